using System.Numerics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>The tutorial's task flow on a small level 1: a floor, the spawn point and the tutorial object.</summary>
public class TutorialTests : LevelPlayTest
{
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
        public string Text => Object.Transform.GetChild(0).Object.GetComponent<Text>()!.text;
    }

    private static void Push(Vector3 v) => JoystickController.inputVector = v;

    [Fact]
    public void The_tutorial_in_the_order_a_player_meets_it()
    {
        var world = TutorialLevel();
        var start = world.Now;
        var spawn = world.Player.Transform.Position;

        // The main-goal hint a second in; the level waits for it, the player standing still.
        var goalAt = world.RunUntil(() => world.Canvas.inProgress.tutorial.MainGoal!.ActiveInHierarchy, 2f, "main-goal hint");
        Assert.InRange(goalAt - start, 1.0 - 1e-6, 1.0 + world.Host.FrameTime);
        Assert.Equal(["InProgress", "MainGoal"], world.OpenPanels());
        Assert.Equal(GameState.State.SceneStarting, Game.gameState!.state);

        // A push while the hint is still open counts for the joystick task.
        Push(new Vector3(0f, 0f, 1f));
        world.Host.Step();
        var pushedAt = world.Now;
        world.Audio.Events.Clear();
        Assert.True(Teacher(world).joystickMovementTest);
        var praiseAt = world.RunUntil(() => Success(world).ActiveInHierarchy, 3f, "VERY GOOD!");
        Assert.InRange(praiseAt - pushedAt, 2.0 - 1e-6, 2.0 + world.Host.FrameTime);
        Assert.Equal("VERY GOOD!", SuccessText(world));
        Assert.False(Task(world).Shown);
        var taskAt = world.RunUntil(() => Task(world).Shown, 3f, "coin task");
        Assert.InRange(taskAt - pushedAt, 4.0 - 1e-6, 4.0 + world.Host.FrameTime);
        Assert.Equal("Collect all Coins", Task(world).Text);
        Assert.Equal(["popup"], world.Sounds());
        var now = world.Player.Transform.Position;
        Assert.True(Vector2.Distance(new(spawn.X, spawn.Z), new(now.X, now.Z)) < 0.01f, "the player walked before play started");
        Push(Vector3.Zero);

        // Closing the hint starts play; the jump button answers once the controls hint is closed.
        world.Tap("MainGoal/Close");
        Assert.Equal(GameState.State.InProgress, Game.gameState.state);
        Assert.Equal(["InProgress", "Controls"], world.OpenPanels());
        world.Tap("Controls/Close");
        Assert.Equal(["InProgress"], world.OpenPanels());

        // The tenth coin: the double-jump hint at once, the star task a quarter second later.
        var teacher = Teacher(world);
        for (var i = 0; i < 9; i++) teacher.CoinsCounter();
        Assert.False(world.Canvas.inProgress.tutorial.PerformDoubleJump!.ActiveInHierarchy);
        world.Audio.Events.Clear();
        teacher.CoinsCounter();
        var tenthAt = world.Now;
        Assert.True(world.Canvas.inProgress.tutorial.PerformDoubleJump.ActiveInHierarchy);
        var starTaskAt = world.RunUntil(() => Task(world).Text == "Collect Star", 1f, "star task");
        Assert.InRange(starTaskAt - tenthAt, 0.25 - 1e-6, 0.25 + world.Host.FrameTime);
        Assert.Equal(["popup"], world.Sounds());

        // A double jump: the hint goes with the roll.
        world.RunUntil(() => world.Player.isGrounded, 1f, "standing");
        world.Player.OnButtonJump();
        world.Host.RunSeconds(0.2f);
        Assert.True(world.Canvas.inProgress.tutorial.PerformDoubleJump.ActiveInHierarchy);
        world.Player.OnButtonJump();
        world.RunUntil(() => world.Player.playerState == PlayerMovement.PlayerState.rolling, 0.2f, "rolling");
        world.Host.Step();
        Assert.False(world.Canvas.inProgress.tutorial.PerformDoubleJump.ActiveInHierarchy);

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
        Push(new Vector3(0.3f, 0f, 0.2f));
        world.Host.Step();
        var pushedAt = world.Now;
        Push(Vector3.Zero);

        world.Host.RunSeconds(1f);
        for (var i = 0; i < 10; i++) Teacher(world).CoinsCounter();
        world.RunUntil(() => Task(world).Shown, 1f, "star task");
        Assert.Equal("Collect Star", Task(world).Text);

        var coinTaskAt = world.RunUntil(() => Task(world).Text == "Collect all Coins", 4f, "coin task");
        Assert.InRange(coinTaskAt - pushedAt, 4.0 - 1e-6, 4.0 + world.Host.FrameTime);
        Assert.True(Task(world).Shown);
        Assert.Equal(2, world.ShotTimes("popup").Count);
    }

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
        world.Tap("MainGoal/Close");
        world.Tap("Controls/Close");
        var hint = world.Canvas.inProgress.tutorial.PerformDoubleJump!;
        var teacher = Teacher(world);
        for (var i = 0; i < 10; i++) teacher.CoinsCounter();
        Assert.True(hint.ActiveInHierarchy);

        // A single jump is no roll.
        world.RunUntil(() => world.Player.isGrounded, 1f, "standing");
        world.Player.OnButtonJump();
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
        Assert.Equal(-1, teacher.coins);
    }
}
