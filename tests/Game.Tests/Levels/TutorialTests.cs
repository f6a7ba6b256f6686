/*
 * Runs the Tutorial component through its hints, banners and timings on a level made of inline
 * JSON. TutorialLevel puts that JSON in place of scene 1 and loads it. Some tests then act
 * directly, through Push and the tutorial's counters, while others go through the host's keys,
 * gamepad and touches to check which device steers and what the hints say. Times are measured from
 * world.Now at the triggering action, and the order matters: the goal hint has to be closed before
 * play starts, and the controls hint before devices steer.
 */
using System.Numerics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>The tutorial's task flow on a small level 1: a floor, the spawn point and the tutorial object.</summary>
public class TutorialTests : LevelPlayTest
{
    /// <summary>
    /// The level has no coins and no star, so the tests call CoinsCounter and StarCounter
    /// themselves. The floor is one unit high and centred at -0.5, which puts its top at y 0.
    /// </summary>
    private const string SmallTutorialLevel = """
        [
          { "name": "Main Camera", "tag": "MainCamera", "position": [-2, 5, -6],
            "components": { "Game": {}, "CameraMovement": {} } },
          { "name": "Spawn", "tag": "Respawn", "position": [0, 0.5, 0] },
          { "name": "Floor", "tag": "Block", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": { "BoxCollider": {} } },
          { "name": "Teacher", "components": { "Tutorial": {} } }
        ]
        """;

    private static LevelWorld TutorialLevel()
    {
        var world = new LevelWorld();
        // Has to be replaced before the load, which reads the scene from here.
        world.Scenes[1] = SmallTutorialLevel;
        world.Load(1);
        return world;
    }

    private static Tutorial Teacher(LevelWorld world) => world.Runtime.FindObjectOfType<Tutorial>()!;
    private static SceneObjectView Task(LevelWorld world) => new(world.Canvas.messages.Task!);
    private static Engine.Scenes.SceneObject Success(LevelWorld world) => world.Canvas.messages.Success!;
    private static string SuccessText(LevelWorld world) => Success(world).GetComponent<Text>()!.text;

    /// <summary>The task banner: shown or not, and its text.</summary>
    private readonly record struct SceneObjectView(Engine.Scenes.SceneObject Object)
    {
        public bool Shown => Object.ActiveInHierarchy;
        /// <summary>
        /// The banner's text sits on its first child, unlike the success message, which carries its
        /// own.
        /// </summary>
        public string Text => Object.Transform.GetChild(0).Object.GetComponent<Text>()!.text;
    }

    /// <summary>
    /// Writes the steering value itself and so passes by the devices, which are held back while a
    /// hint is open. That is how a push can arrive behind the goal hint.
    /// </summary>
    private static void Push(Vector3 v) => JoystickController.inputVector = v;

    [Fact]
    public void The_tutorial_in_the_order_a_player_meets_it()
    {
        var world = TutorialLevel();
        var start = world.Now;
        var spawn = world.Player.Transform.Position;

        // The main-goal hint a second in; the level waits for it, the player standing still.
        var goalAt = world.RunUntil(() => world.Canvas.inProgress.tutorial.MainGoal!.ActiveInHierarchy, 2f, "main-goal hint");
        // A timer is only noticed on a frame, so it may show up to one frame late; the 1e-6 allows
        // for rounding. The other timings here use the same window.
        Assert.InRange(goalAt - start, 1.0 - 1e-6, 1.0 + world.Host.FrameTime);
        Assert.Equal(["InProgress", "MainGoal"], world.OpenPanels());
        Assert.Equal(GameState.State.SceneStarting, Game.gameState!.state);

        // A push while the hint is still open counts for the joystick task.
        Push(new Vector3(0f, 0f, 1f));
        // The tutorial needs a frame to notice the push. The sounds are cleared only after it, so
        // the list checked later starts from there.
        world.Host.Step();
        var pushedAt = world.Now;
        world.Audio.Events.Clear();
        Assert.True(Teacher(world).joystickMovementTest);
        var praiseAt = world.RunUntil(() => Success(world).ActiveInHierarchy, 3f, "VERY GOOD!");
        Assert.InRange(praiseAt - pushedAt, 2.0 - 1e-6, 2.0 + world.Host.FrameTime);
        Assert.Equal("VERY GOOD!", SuccessText(world));
        Assert.False(Task(world).Shown);
        var taskAt = world.RunUntil(() => Task(world).Shown, 3f, "coin task");
        // Counted from the push, not from the praise: praise after two seconds, the task after
        // four.
        Assert.InRange(taskAt - pushedAt, 4.0 - 1e-6, 4.0 + world.Host.FrameTime);
        Assert.Equal("Collect all Coins", Task(world).Text);
        // The one sound comes from the task banner; the praise plays no popup.
        Assert.Equal(["popup"], world.Sounds());
        var now = world.Player.Transform.Position;
        // Only X and Z are compared, since the player may still settle downwards from the spawn
        // height.
        Assert.True(Vector2.Distance(new(spawn.X, spawn.Z), new(now.X, now.Z)) < 0.01f, "the player walked before play started");
        // Let go before the hint closes, or the player would run off as soon as play starts.
        Push(Vector3.Zero);

        // Closing the hint starts play; the jump button answers once the controls hint is closed.
        world.Tap("MainGoal/Card/Close");
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
        Assert.Equal(["InProgress", "Controls"], world.OpenPanels());
        world.Tap("Controls/Card/Close");
        Assert.Equal(["InProgress"], world.OpenPanels());

        // The tenth coin: the double-jump hint at once, the star task a quarter second later.
        var teacher = Teacher(world);
        // Nine coins must not be enough, so the tenth is counted apart.
        for (var i = 0; i < 9; i++) teacher.CoinsCounter();
        Assert.False(world.Canvas.inProgress.tutorial.PerformDoubleJump!.ActiveInHierarchy);
        world.Audio.Events.Clear();
        teacher.CoinsCounter();
        var tenthAt = world.Now;
        Assert.True(world.Canvas.inProgress.tutorial.PerformDoubleJump!.ActiveInHierarchy);
        var starTaskAt = world.RunUntil(() => Task(world).Text == "Collect Star", 1f, "star task");
        Assert.InRange(starTaskAt - tenthAt, 0.25 - 1e-6, 0.25 + world.Host.FrameTime);
        Assert.Equal(["popup"], world.Sounds());

        // A double jump: the hint goes with the roll.
        world.RunUntil(() => world.Player.isGrounded, 1f, "standing");
        world.Player.OnButtonJump();
        // Short enough for the player to be still in the air, where the second press turns into a
        // roll.
        world.Host.RunSeconds(0.2f);
        Assert.True(world.Canvas.inProgress.tutorial.PerformDoubleJump!.ActiveInHierarchy);
        world.Player.OnButtonJump();
        world.RunUntil(() => world.Player.playerState == PlayerMovement.PlayerState.rolling, 0.2f, "rolling");
        // One more frame, so that the tutorial can see the rolling state and hide its hint.
        world.Host.Step();
        Assert.False(world.Canvas.inProgress.tutorial.PerformDoubleJump!.ActiveInHierarchy);

        // The star: the banner goes, AWESOME! a quarter second later.
        teacher.StarCounter();
        var starAt = world.Now;
        Assert.False(Task(world).Shown);
        var awesomeAt = world.RunUntil(() => Success(world).ActiveInHierarchy, 1f, "AWESOME!");
        Assert.InRange(awesomeAt - starAt, 0.25 - 1e-6, 0.25 + world.Host.FrameTime);
        Assert.Equal("AWESOME!", SuccessText(world));
    }

    [Fact]
    public void All_coins_before_the_coin_banner_show_the_star_task_first_then_the_coin_task_the_last_one_set()
    {
        var world = TutorialLevel();
        world.Host.RunSeconds(1.1f);
        // About 0.36 long, past the quarter that a push needs to count.
        Push(new Vector3(0.3f, 0f, 0.2f));
        world.Host.Step();
        var pushedAt = world.Now;
        Push(Vector3.Zero);

        world.Host.RunSeconds(1f);
        // These coins come one second after the push, so the star task is due at about 1.25
        // seconds and the coin task still follows at four, replacing it.
        for (var i = 0; i < 10; i++) Teacher(world).CoinsCounter();
        world.RunUntil(() => Task(world).Shown, 1f, "star task");
        Assert.Equal("Collect Star", Task(world).Text);

        var coinTaskAt = world.RunUntil(() => Task(world).Text == "Collect all Coins", 4f, "coin task");
        Assert.InRange(coinTaskAt - pushedAt, 4.0 - 1e-6, 4.0 + world.Host.FrameTime);
        Assert.True(Task(world).Shown);
        Assert.Equal(2, world.ShotTimes("popup").Count);
    }

    /// <summary>
    /// The threshold itself does not count, a hair more does, and a push longer than 1 counts like
    /// any other.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.26f, true)]
    [InlineData(1.5f, true)]
    public void A_push_past_a_quarter_does_the_joystick_task_once(float length, bool counts)
    {
        var world = TutorialLevel();
        world.Host.RunSeconds(1.1f);
        Push(new Vector3(length, 0f, 0f));
        world.Host.RunSeconds(0.5f);
        Push(Vector3.Zero);
        world.Host.RunSeconds(0.5f);
        Push(new Vector3(length, 0f, 0f));
        // The second push starts one second after the first and its task would be due at five,
        // while the test runs to six. A second banner would therefore have shown up in the count.
        world.Host.RunSeconds(5f);

        Assert.Equal(counts, Teacher(world).joystickMovementTest);
        Assert.Equal(counts ? 1 : 0, world.ShotTimes("popup").Count);
        Assert.Equal(counts, Task(world).Shown);
    }

    [Fact]
    public void The_double_jump_hint_stays_until_a_roll_and_comes_back_only_with_another_coin()
    {
        var world = TutorialLevel();
        world.RunUntil(() => world.Canvas.inProgress.tutorial.MainGoal!.ActiveInHierarchy, 2f, "main-goal hint");
        world.Tap("MainGoal/Card/Close");
        world.Tap("Controls/Card/Close");
        var hint = world.Canvas.inProgress.tutorial.PerformDoubleJump!;
        var teacher = Teacher(world);
        for (var i = 0; i < 10; i++) teacher.CoinsCounter();
        Assert.True(hint.ActiveInHierarchy);

        // A single jump is no roll.
        world.RunUntil(() => world.Player.isGrounded, 1f, "standing");
        world.Player.OnButtonJump();
        // Long enough for a whole single jump, which must leave the hint standing.
        world.Host.RunSeconds(1.5f);
        Assert.True(hint.ActiveInHierarchy);

        world.RunUntil(() => world.Player.isGrounded, 1f, "landed");
        world.Player.OnButtonJump();
        world.Host.RunSeconds(0.3f);
        world.Player.OnButtonJump();
        world.RunUntil(() => !hint.ActiveInHierarchy, 0.2f, "hint hidden by the roll");
        world.RunUntil(() => world.Player.playerState == PlayerMovement.PlayerState.moving, 2f, "roll over");
        world.Host.RunSeconds(1f);
        Assert.False(hint.ActiveInHierarchy);

        teacher.CoinsCounter();
        Assert.True(hint.ActiveInHierarchy);
        // Eleven calls end at -1: the count falls from ten, passes zero and goes on, and the hint
        // still returns with that extra coin.
        Assert.Equal(-1, teacher.coins);
    }

    [Fact]
    public void Keys_and_the_gamepad_steer_nothing_behind_the_goal_and_controls_hints()
    {
        var world = TutorialLevel();
        var tutorial = world.Canvas.inProgress.tutorial;
        world.RunUntil(() => tutorial.MainGoal!.ActiveInHierarchy, 2f, "main-goal hint");
        var spawn = world.Player.Transform.Position;
        world.Audio.Events.Clear();

        // Up, Space and the stick while "Your goal" shows: no push, no praise, no task, no jump.
        world.Host.Input.Hold(Engine.Input.Key.Up);
        world.Host.Input.Tap(Engine.Input.Key.Space);
        world.Host.Input.SetStick(new Vector2(0f, 1f));
        // Longer than the four seconds from a push to its task, so a push counted by mistake would
        // have shown its praise and banner by now.
        world.Host.RunSeconds(5f);
        Assert.Equal(Vector3.Zero, JoystickController.inputVector);
        Assert.False(Teacher(world).joystickMovementTest);
        Assert.False(Success(world).ActiveInHierarchy);
        Assert.False(Task(world).Shown);
        Assert.Empty(world.Sounds());

        // Play starts under the controls hint: the dog still does not run behind it.
        world.Host.Input.Clear();
        world.Tap("MainGoal/Card/Close");
        Assert.Equal(GameState.State.InProgress, Game.gameState!.state);
        world.Host.Input.Hold(Engine.Input.Key.W);
        world.Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, JoystickController.inputVector);
        var now = world.Player.Transform.Position;
        Assert.True(Vector2.Distance(new(spawn.X, spawn.Z), new(now.X, now.Z)) < 0.01f, "the dog ran behind the controls hint");

        // Once it is closed, the held key steers.
        world.Host.Input.Release(Engine.Input.Key.W);
        world.Tap("Controls/Card/Close");
        // Pressed afresh after the hint has closed, so this checks a new press and not one held
        // through the hint.
        world.Host.Input.Hold(Engine.Input.Key.W);
        world.Host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 0f, 1f), JoystickController.inputVector);
        Assert.True(Teacher(world).joystickMovementTest);
    }

    [Fact]
    public void The_hints_name_the_controls_of_the_device_in_use_and_follow_a_switch_mid_level()
    {
        var world = TutorialLevel();
        var tutorial = world.Canvas.inProgress.tutorial;
        world.RunUntil(() => tutorial.MainGoal!.ActiveInHierarchy, 2f, "main-goal hint");
        world.Host.Input.Tap(Engine.Input.Key.Enter); // shows the pick on OK
        world.Host.Step(2);
        world.Host.Input.Tap(Engine.Input.Key.Enter); // presses it
        world.Host.Step(2);
        Assert.True(tutorial.Controls!.ActiveInHierarchy);
        var controls = world.Object("Controls/Card/Body").GetComponent<Text>()!;
        Assert.Contains("W A S D", controls.text);

        world.Host.Input.Tap(Engine.Input.GamepadButton.North);
        world.Host.Step(2);
        Assert.Contains("left stick", controls.text);
        // Any touch makes touch the device in use; this one only has to land somewhere on the
        // screen.
        world.TapAt(new Vector2(30, 30));
        Assert.Contains("joystick on the left", controls.text);

        // Mid-level, with the double-jump hint up: a gamepad push, then a key.
        world.Tap("Controls/Card/Close");
        for (var i = 0; i < 10; i++) Teacher(world).CoinsCounter();
        var roll = world.Object("PerformDoubleJump/Body").GetComponent<Text>()!;
        // The last tap closed the controls hint by touch, so the roll hint opens with the touch
        // wording.
        Assert.Equal("Double jump: press jump again in the air to roll!", roll.text);
        world.Host.Input.SetStick(new Vector2(0.8f, 0f));
        world.Host.Step(2);
        Assert.Contains("bottom face button", roll.text);
        // The stick is centred before the key, so that the gamepad no longer speaks up as the
        // device in use.
        world.Host.Input.SetStick(Vector2.Zero);
        world.Host.Input.Tap(Engine.Input.Key.D);
        world.Host.Step(2);
        Assert.Contains("Space", roll.text);
    }

    [Fact]
    public void The_on_screen_controls_fade_out_for_the_keys_and_come_back_on_a_touch_that_already_steers()
    {
        var world = TutorialLevel();
        var tutorial = world.Canvas.inProgress.tutorial;
        world.RunUntil(() => tutorial.MainGoal!.ActiveInHierarchy, 2f, "main-goal hint");
        world.Tap("MainGoal/Card/Close");
        world.Tap("Controls/Card/Close");
        var group = world.Object("TouchControls").GetComponent<CanvasGroup>()!;
        // The taps on the hints were touches: the controls show.
        world.Host.RunSeconds(0.35f);
        Assert.Equal(1f, group.alpha);

        world.Host.Input.Tap(Engine.Input.Key.Right);
        world.Host.RunSeconds(0.35f);
        Assert.Equal(0f, group.alpha);

        // A finger on the faded joystick's area steers at once and brings the controls back.
        var start = new Vector2(300, 700);
        world.Host.Input.FingerDown(0, start);
        world.Host.Step();
        // The steering comes from the drag, not from the touch: 120 to the right of where the
        // finger went down gives a push along X.
        world.Host.Input.FingerMove(0, start + new Vector2(120, 0));
        world.Host.Step();
        Assert.True(JoystickController.inputVector.X > 0.25f, $"the touch did not steer ({JoystickController.inputVector})");
        world.Host.RunSeconds(0.35f);
        Assert.Equal(1f, group.alpha);
        // The finger is lifted and one frame run, so that the touch does not stay down past the
        // end of the test.
        world.Host.Input.FingerUp(0);
        world.Host.Step();
    }
}
