/*
 * Checks what a scene load sets up and in which order: the registry, the persistent root with its
 * audio manager, the UI root and the player. FlowWorld boots the game with probes on some
 * templates, and each probe writes a line to the shared Journal when its object is created.
 * Templates and the Arrange hook take effect while a scene is built, so tests set them before
 * calling Load. Later tests follow the state across a reload or several scenes, to show which
 * objects are made anew and which survive.
 */
using System.Numerics;
using PawPeaks.Engine.Scenes;
using PawPeaks.Game.Tests.Doubles;

namespace PawPeaks.Game.Tests.Flow;

public class SceneStartTests
{
    [Theory]
    [InlineData(1, GameState.State.SceneStarting)]
    [InlineData(2, GameState.State.InProgress)]
    [InlineData(12, GameState.State.InProgress)]
    public void A_level_scene_starts_registry_then_persistent_root_then_UI_root_then_the_player(int scene, GameState.State afterLoad)
    {
        var world = new FlowWorld();
        // The existing template is fetched before its name is taken over. Looking it up inside the
        // new one would find the wrapper itself and never end.
        var persistent = world.Runtime.Templates.Get("PersistentRoot");
        // FlowWorld already puts probes on the UI root and the Dog, so only the persistent root
        // still needs one.
        world.Runtime.Templates.Add(new CodeTemplate("PersistentRoot", () =>
        {
            var root = persistent.Build();
            root.AddComponent<CreationProbe>();
            return root;
        }));

        world.Load(scene);

        // The lines give the order, and their contents show what existed at that moment: the
        // registry is there from the first line, while the UI root is absent until its own
        // creation.
        Assert.Equal(
        [
            "PersistentRoot(Clone) created: registry Skin(Clone), audio PersistentRoot(Clone), UI root absent",
            "UICanvas(Clone) created: registry Skin(Clone), audio PersistentRoot(Clone), UI root present",
            "Dog(Clone) created: registry Skin(Clone), audio PersistentRoot(Clone), UI root present",
        ], Journal.Lines.Take(3));
        Assert.Equal(afterLoad, Game.gameState!.state);
        Assert.Same(world.Game, Game.gameState.game);
        // Music belongs to play: level 1 stays in SceneStarting and is silent, the other levels go
        // straight to InProgress and have it playing after the first frame.
        Assert.Equal(afterLoad == GameState.State.InProgress, AudioManager.instance!.MusicAudio!.isPlaying);
    }

    [Fact]
    public void The_tutorial_level_waits_without_music_until_play_is_started()
    {
        var world = new FlowWorld();
        world.Load(1);
        // Past the loading screen, whose in-level display brings the joystick at rest.
        world.Host.RunSeconds(1.5f);
        var standing = world.Player.Transform.Position;
        // The stick is pushed only now, because the loading screen would have set it back to rest
        // and the player would stand still for the wrong reason.
        JoystickController.inputVector = new Vector3(1, 0, 0);
        // Longer than the two seconds the music waits once play starts, so silence here means that
        // the wait has not begun.
        world.Host.RunSeconds(3.5f);

        Assert.Equal(GameState.State.SceneStarting, Game.gameState!.state);
        Assert.True(Vector3.Distance(standing, world.Player.Transform.Position) < 1e-3f, "the player moved before play");
        Assert.Empty(world.MusicEvents());

        // Closing the main-goal hint does this.
        var started = world.Now;
        world.Movement.Pause();
        Game.gameState.StartState(GameState.State.InProgress);
        // A kinematic body ignores forces, so entering play has to release it or the player could
        // not be steered.
        Assert.False(world.Movement.rb!.isKinematic);
        // Entering play resumes the joystick, which lets go of the stick: push it again.
        JoystickController.inputVector = new Vector3(1, 0, 0);
        world.Host.RunSeconds(2.1f);
        Assert.True(world.Player.Transform.Position.X > standing.X + 0.5f, "the player does not steer in play");
        var play = Assert.Single(world.MusicEvents());
        // The music is due 2 s after play starts and can begin only on a frame, so it may be late
        // by one frame: up to about 2.017 s at 60 frames per second. The tiny extra allows for
        // rounding.
        Assert.InRange(play.Time - started, 2.0, 2.0 + world.Host.FrameTime + 1e-6);
    }

    [Fact]
    public void Before_the_first_frame_the_controller_takes_the_UI_root_coins_spawn_point_and_ducks()
    {
        var world = new FlowWorld
        {
            LevelExtras = """
            [
              { "name": "Coin A", "tag": "Coins" }, { "name": "Coin B", "tag": "Coins" },
              { "name": "Hidden Coin", "tag": "Coins", "active": false },
              { "name": "Duck A", "tag": "Duck" }, { "name": "Duck B", "tag": "Duck" }
            ]
            """,
        };
        // Left over from an earlier level; the level start zeroes it.
        world.Arrange = (_, _) => JoystickController.inputVector = new Vector3(1, 0, 1);
        world.Load(3);
        var game = world.Game;

        Assert.Same(world.Canvas, game.UI);
        Assert.True(UICanvas.setLevels);
        // Three objects carry the Coins tag but one is inactive, and only the active ones count
        // towards the maximum.
        Assert.Equal(2, game.maxCoinsCount);
        Assert.Equal(new Vector3(0, 0.5f, 0), game.checkpoint);
        Assert.Equal(["Duck A", "Duck B"], game.Ducks.Select(d => d.Name));
        // The hook set the stick to (1, 0, 1) during the load, after FlowWorld's constructor had
        // zeroed it, so this zero can only come from the level start.
        Assert.Equal(Vector3.Zero, JoystickController.inputVector);
    }

    [Fact]
    public void The_player_is_created_at_the_spawn_point_facing_plus_x_also_after_a_reload()
    {
        var world = new FlowWorld { LevelExtras = """[ { "name": "Elsewhere", "position": [3, 0, 3] } ]""" };
        // The hook runs for each build of the scene, so the reload below gets the same moved spawn
        // point.
        world.Arrange = (_, roots) => roots.First(r => r.Tag == "Respawn").Transform.LocalPosition = new Vector3(2, 1, -4);
        world.Load(4);
        AssertAtSpawnFacingX(world.Player);

        // Moved far away, so that a respawn which kept the old player in place would fail the
        // position check.
        world.Player.Transform.Position = new Vector3(9, 9, 9);
        world.Game.Respawn(); // no checkpoint reached: the level loads again
        // A load that was asked for happens at the start of the next frame, so one step is needed
        // before looking at the new scene.
        world.Host.Step();
        Assert.Single(world.Runtime.FindAllWithTag("Player"));
        AssertAtSpawnFacingX(world.Player);

        static void AssertAtSpawnFacingX(SceneObject player)
        {
            // Created at the spawn point, the player has had one frame of physics since.
            Assert.True(Vector3.Distance(new Vector3(2, 1, -4), player.Transform.Position) < 0.05f, player.Transform.Position.ToString());
            Assert.True(Vector3.Distance(Vector3.UnitX, player.Transform.Forward) < 1e-5f, player.Transform.Forward.ToString());
            Assert.True(Vector3.Distance(Vector3.UnitY, player.Transform.Up) < 1e-5f);
        }
    }

    [Fact]
    public void A_scene_holding_its_own_UI_root_gets_no_copy()
    {
        var world = new FlowWorld { LevelExtras = """[ { "use": "UICanvas", "name": "Own Canvas" } ]""" };
        world.Load(2);

        var roots = world.Runtime.FindAllWithTag("UICanvas");
        // A copy made by the game would be named "UICanvas(Clone)". Finding one root with the
        // scene's own name shows that none was added.
        Assert.Equal("Own Canvas", Assert.Single(roots).Name);
        Assert.Same(roots[0].GetComponent<UICanvas>(), world.Game.UI);
    }

    [Fact]
    public void Menu_then_level_makes_a_registry_per_scene_and_keeps_the_first_audio_manager()
    {
        var world = new FlowWorld();
        world.Load(0);
        var menuRegistry = Skin.skin!;
        var manager = AudioManager.instance!;
        Assert.Equal("Skin(Clone)", menuRegistry.Name);
        // Both values are set away from what a fresh manager is expected to hold, so a replaced
        // manager would show in the last comparison after the level load.
        manager.soundVolume = 0;
        manager.musicIsPaused = true;

        world.Load(5);

        Assert.NotSame(menuRegistry, Skin.skin);
        Assert.True(menuRegistry.IsDestroyed);
        Assert.Equal(world.Runtime.ActiveScene, Skin.skin!.Object.Scene);
        Assert.Single(world.Runtime.FindObjectsOfType<Skin>());
        // The level's copy of the persistent root removed itself while it was created.
        Assert.Same(manager, AudioManager.instance);
        // Inactive objects are searched too, so a second manager that was merely switched off
        // would also be found.
        Assert.Same(manager, Assert.Single(world.Runtime.FindObjectsOfType<AudioManager>(includeInactive: true)));
        Assert.Single(world.Runtime.AllObjects(includeInactive: true), o => o.Name == "PersistentRoot(Clone)");
        Assert.Equal((0f, true), (manager.soundVolume, manager.musicIsPaused));

        world.Load(0);
        Assert.Same(manager, AudioManager.instance);
        // Menu, level and menu again: unlike the audio manager, the UI root is created anew for
        // each scene. The journal was emptied when the world was built, so the count covers this
        // test alone.
        Assert.Equal(3, Journal.Of("UICanvas(Clone) created").Count);
    }
}
