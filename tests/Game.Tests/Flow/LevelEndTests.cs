/*
 * Exercises how a level ends in a FlowWorld: a win, a failure or a retry, along with the coin
 * display and the delayed return of the ducks. Each test loads a level, sets up some progress,
 * then calls StartState or a method of Game, stepping the host where time has to pass. Results are
 * read from the panels, the sounds played, the store and the game state. Game.gameState and
 * AudioManager.instance are static, so the tests touch them only after a Load.
 */
using System.Numerics;
using PawPeaks.Engine.Audio;

namespace PawPeaks.Game.Tests.Flow;

public class LevelEndTests
{
    /// <summary>
    /// Four objects tagged as coins fix the total that the coin sliders divide by: three collected
    /// give 3/4 = 0.75.
    /// </summary>
    private const string FourCoins = """
        [ { "name": "c1", "tag": "Coins" }, { "name": "c2", "tag": "Coins" }, { "name": "c3", "tag": "Coins" }, { "name": "c4", "tag": "Coins" } ]
        """;

    [Fact]
    public void A_win_asked_for_with_a_wait_comes_after_the_wait()
    {
        var world = new FlowWorld();
        world.Load(2);
        Game.gameState!.StartState(GameState.State.Won, 0.25f);
        // With a delay the state asked for is only parked in nextState, and the current state is
        // Wait until the countdown ends.
        Assert.Equal((GameState.State.Wait, GameState.State.Won), (Game.gameState.state, Game.gameState.nextState));

        var frames = 0;
        // The cap of 100 frames makes a wait that never ends fail the range check below instead of
        // hanging the test run.
        while (Game.gameState.state == GameState.State.Wait && frames < 100) { world.Host.Step(); frames++; }

        // 0.25 s of 1/60 s frames: the countdown reaches 0 in frame 15 (16 if the float sum falls just short).
        Assert.InRange(frames, 15, 16);
        Assert.Equal(GameState.State.Won, Game.gameState.state);
        // The tally has begun: its first step plays the win sound.
        Assert.Single(world.ShotVolumes("level_won"));
    }

    [Fact]
    public void A_pause_during_the_wait_drops_the_pending_win()
    {
        var world = new FlowWorld();
        world.Load(2);
        Game.gameState!.StartState(GameState.State.Won, 0.25f);
        // Five frames are about 0.08 s, well inside the 0.25 s wait, so the win is still pending
        // when the pause arrives.
        world.Host.Step(5);

        Game.gameState.StartState(GameState.State.Paused);
        // Two seconds is far beyond the rest of the wait, so a win that survived the pause would
        // have shown by now.
        world.Host.RunSeconds(2);

        Assert.Equal(GameState.State.Paused, Game.gameState.state);
        Assert.Empty(world.ShotVolumes("level_won"));
        Assert.False(world.Canvas.won.Panel!.ActiveSelf);
        // Winning level 2 would store a value under the number of the next level, as the win of
        // level 4 below does under "5".
        Assert.False(world.Runtime.Store.HasKey("3"));
    }

    [Fact]
    public void Winning_opens_the_won_panel_with_the_tally_stops_the_music_and_saves()
    {
        var world = new FlowWorld { LevelExtras = FourCoins };
        world.Load(4);
        // The music starts 2 s after the level does, so 2.5 s makes sure there is playing music
        // for the win to stop.
        world.Host.RunSeconds(2.5f);
        var canvas = world.Canvas;
        Assert.True(canvas.inProgress.Panel!.ActiveSelf);
        var game = world.Game;
        game.GetCoin();
        game.GetCoin();
        game.GetCoin();
        game.stars = 2;
        // Counted right before the win, so that button sounds from the level start do not enter
        // the comparison.
        var buttons = world.ShotVolumes("button").Count;

        Game.gameState!.StartState(GameState.State.Won);

        Assert.Equal(buttons + 1, world.ShotVolumes("button").Count);
        Assert.True(canvas.won.Panel!.ActiveSelf);
        Assert.False(canvas.inProgress.Panel.ActiveSelf);
        Assert.Equal(AudioEventKind.Stop, world.MusicEvents().Last().Kind);
        // The flag marks music that was switched off or held on purpose. A win stops the music
        // without setting it, so a later request can start it again.
        Assert.False(AudioManager.instance!.musicIsPaused);
        // Three entries are saved at once, before the tally runs: the two stars of level 4, a 1
        // under the next level's number, and the level marked as clear.
        Assert.Equal((2, 1, "clear"), (world.Runtime.Store.GetInt("stars4"), world.Runtime.Store.GetInt("5"), world.Runtime.Store.GetString("level4")));

        // The tally runs with the level's stars and coins: two stars, then the count up to 3 of 4.
        world.Host.RunSeconds(5);
        Assert.Equal((1, 1, 0), (world.ShotVolumes("reward_star1").Count, world.ShotVolumes("reward_star2").Count, world.ShotVolumes("reward_star3").Count));
        Assert.Equal(("3", 0.75f), (canvas.won.TextCoins!.text, canvas.won.slider!.value));
    }

    [Fact]
    public void Failing_opens_the_failed_panel_plays_its_sound_and_pauses_the_music()
    {
        var world = new FlowWorld();
        world.Load(2);
        world.Host.RunSeconds(2.5f);

        Game.gameState!.StartState(GameState.State.Failed);

        Assert.True(world.Canvas.failed.Panel!.ActiveSelf);
        Assert.False(world.Canvas.inProgress.Panel!.ActiveSelf);
        // Comparing the whole list checks two things together: the sound played exactly once, and
        // at volume 0.75.
        Assert.Equal([0.75f], world.ShotVolumes("level_failed"));
        Assert.True(world.Audio.IsPaused(SkinClips.BonusMusic));
        // The source is paused but the flag stays false; were it set, the request for music at the
        // retry would start nothing.
        Assert.False(AudioManager.instance!.musicIsPaused);
    }

    [Fact]
    public void A_coin_counts_and_shows_on_the_in_level_display()
    {
        var world = new FlowWorld { LevelExtras = FourCoins };
        world.Load(2);
        world.Game.GetCoin();
        world.Game.GetCoin();
        world.Game.GetCoin();

        Assert.Equal(3, world.Game.coins);
        Assert.Equal(("3", 0.75f), (world.Canvas.inProgress.text_Coins!.text, world.Canvas.inProgress.slider_coins!.value));
    }

    [Fact]
    public void The_ducks_come_back_eight_seconds_after_the_delayed_call()
    {
        var world = new FlowWorld
        {
            LevelExtras = """[ { "name": "d1", "tag": "Duck" }, { "name": "d2", "tag": "Duck" }, { "name": "d3", "tag": "Duck" } ]""",
        };
        world.Load(2);
        world.Host.Step();
        var ducks = world.Game.Ducks;
        // The middle duck stays active, so the reset is also checked on a duck that never went
        // away.
        ducks[0].SetActive(false);
        ducks[2].SetActive(false);

        world.Game.Invoke("ResetDucks", 8f);
        // The checks fall at 7.9 s and 8.1 s, about six frames either side of the 8 s delay, so
        // frame rounding cannot tip them.
        world.Host.RunSeconds(7.9f);
        Assert.False(ducks[0].ActiveSelf);
        world.Host.RunSeconds(0.2f);

        Assert.All(ducks, d => Assert.True(d.ActiveSelf));
    }

    [Theory]
    // The checkpoint equals the spawn point (never touched, or placed exactly there): the level loads again.
    [InlineData(0f, true)]
    [InlineData(1e-6f, true)]
    // Any checkpoint away from it: back there with everything collected so far.
    [InlineData(1e-4f, false)]
    [InlineData(6f, false)]
    public void The_retry_reloads_without_a_checkpoint_and_returns_to_one_with_coins_stars_and_key(float offset, bool reloads)
    {
        var world = new FlowWorld { LevelExtras = FourCoins };
        world.Load(6);
        world.Host.Step();
        var game = world.Game;
        // The offsets bracket the tolerance of the comparison: 1e-6 still counts as the spawn
        // point and reloads, 1e-4 already counts as a checkpoint.
        game.checkpoint += new Vector3(offset, 0, 0);
        var checkpoint = game.checkpoint;
        game.GetCoin();
        game.GetCoin();
        game.stars = 1;
        game.hasKey = true;
        // Away from every checkpoint used here, so ending up at the checkpoint proves that the
        // player was moved.
        world.Player.Transform.Position = new Vector3(3, -6, 2);
        var movement = world.Movement;
        // Puts the player in the condition a retry has to undo: failing, with flight time left and
        // its body kinematic. Each of the three is checked again at the end.
        movement.playerState = PlayerMovement.PlayerState.failing;
        movement.flyTimer = 3;
        movement.Pause();
        Game.gameState!.StartState(GameState.State.Failed);
        // Taken after the failure, so only a button sound made by Respawn itself adds to it.
        var buttons = world.ShotVolumes("button").Count;

        game.Respawn();

        if (reloads)
        {
            // After this frame the old Game is destroyed, so the variable game must not be used
            // for the new level; world.Game is read again.
            world.Host.Step();
            Assert.True(game.IsDestroyed);
            var again = world.Game;
            // The two coins, the star and the key set above are gone: a reload starts from
            // nothing.
            Assert.Equal((6, 0, 0, false), (world.Runtime.CurrentSceneIndex, again.coins, again.stars, again.hasKey));
            Assert.Equal(GameState.State.InProgress, Game.gameState.state);
            Assert.Same(again, Game.gameState.game);
            // The new player, created at the spawn point, has had one frame of physics.
            Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), world.Player.Transform.Position) < 0.05f);
            return;
        }
        // The same Game object means that no reload took place, which is why the progress is still
        // there.
        Assert.Same(game, world.Game);
        Assert.Equal(checkpoint, world.Player.Transform.Position);
        Assert.Equal((2, 1, true), (game.coins, game.stars, game.hasKey));
        // The camera is put behind the player at once, the player is back in control with its flight ended and
        // resumed, and the failed panel closed (with its button sound) under the in-level display.
        var camera = world.Camera.Transform;
        // No frame has run since Respawn, so the camera must have been placed directly and not
        // have eased there. It sits at a fixed offset from the checkpoint and, by the next check,
        // looks straight at it.
        Assert.True(Vector3.Distance(checkpoint + new Vector3(-1.5f, 4.6f, -3.6f), camera.Position) < 1e-4f, camera.Position.ToString());
        Assert.True(Vector3.Distance(Vector3.Normalize(checkpoint - camera.Position), camera.Forward) < 1e-4f);
        Assert.Equal((PlayerMovement.PlayerState.moving, 0f, false), (movement.playerState, movement.flyTimer, movement.rb!.isKinematic));
        Assert.Equal(buttons + 1, world.ShotVolumes("button").Count);
        Assert.False(world.Canvas.failed.Panel!.ActiveSelf);
        Assert.True(world.Canvas.inProgress.Panel!.ActiveSelf);
        Assert.Equal(GameState.State.InProgress, Game.gameState.state);
    }
}
