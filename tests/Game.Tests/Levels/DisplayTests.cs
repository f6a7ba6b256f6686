using System.Globalization;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>
/// The in-level display while levels are played: the coin and star counters, the flight bar and the key icon show
/// what the player has done; a retry from a checkpoint keeps them, a reload starts them at zero.
/// </summary>
public class DisplayTests : LevelPlayTest
{
    /// <summary>Checks the display against the level's state after every frame and notes what it went through.</summary>
    private sealed class DisplayWatch(LevelWorld world)
    {
        public float LongestFlightShown;
        public int FramesFlying;
        public List<string> KeyIcon { get; } = new();
        private bool? keyShown;

        public void Look()
        {
            var game = world.Game;
            var display = world.Canvas.inProgress;
            Assert.Equal(game.coins.ToString(CultureInfo.InvariantCulture), display.text_Coins!.text);
            Assert.Equal((float)game.coins / game.maxCoinsCount, display.slider_coins!.value, 5);
            Assert.Equal(game.stars.ToString(CultureInfo.InvariantCulture), display.text_stars!.text);
            Assert.Equal(game.stars / 3f, display.slider_stars!.value, 5);

            var player = world.Player;
            // The bar comes with the flight's first physics step, which may follow the pickup a frame later.
            var flying = player.playerState == PlayerMovement.PlayerState.flying && player.flyTimer is > 0f and < 8f;
            if (flying)
            {
                FramesFlying++;
                Assert.True(display.Duck!.ActiveInHierarchy, "the flight bar is hidden during a flight");
                Assert.Equal(player.flyTimer, display.sDuck!.value, 4);
                LongestFlightShown = Math.Max(LongestFlightShown, display.sDuck.value);
            }
            else if (player.playerState != PlayerMovement.PlayerState.flying)
                Assert.False(display.Duck!.ActiveInHierarchy, $"the flight bar shows while {player.playerState}");

            var key = display.imageKeys!.Enabled;
            if (key != keyShown) KeyIcon.Add((key ? "shown" : "hidden") + (game.hasKey ? " with the key" : ""));
            keyShown = key;
        }
    }

    [Fact]
    public void Key_Hill_played_through_the_counters_the_flight_bar_and_the_key_icon_follow_the_player()
    {
        var world = new LevelWorld();
        world.Load(3);
        var watch = new DisplayWatch(world);
        var runner = new RouteRunner(world, Route.Load(3)) { AfterFrame = watch.Look };

        runner.Play();
        runner.ExpectWon();

        // The flight bar counts the eight seconds down from the top.
        Assert.InRange(watch.LongestFlightShown, 7.9f, 8f);
        Assert.InRange(watch.FramesFlying * world.Host.FrameTime, 7.8f, 8.05f);
        // The door shows the icon as a hint and hides it on leaving; once the key is held the icon stays.
        Assert.Equal(["hidden", "shown", "hidden", "shown with the key"], watch.KeyIcon);
    }

    [Fact]
    public void A_retry_from_the_checkpoint_keeps_the_counters_and_the_key_icon_and_hides_the_flight_bar()
    {
        var world = new LevelWorld();
        world.Load(3);
        var runner = new RouteRunner(world, Route.Load(3));
        runner.Play(0, runner.Route.IndexOf("the tower"));
        Assert.True(world.Player.playerState == PlayerMovement.PlayerState.flying, "flying toward the tower");
        Assert.True(world.Canvas.inProgress.Duck!.ActiveInHierarchy);
        var coins = world.Game.coins;

        // Hit in the air (the developer key's failure): a failure during a flight ends at once, the bar still up.
        world.Player.PlayerFailed();
        world.RunUntil(() => Game.gameState!.state == GameState.State.Failed, 1f, "failed");
        Assert.True(world.Canvas.inProgress.Duck.ActiveSelf, "the flight bar went before the retry");
        runner.FailingAllowed = true;
        runner.Play(new RouteStep { Tap = "Failed/Card/BtnRestart" });
        world.RunUntil(() => Game.gameState!.state == GameState.State.InProgress, 2f, "play again");

        var display = world.Canvas.inProgress;
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), display.text_Coins!.text);
        Assert.Equal((float)coins / world.Game.maxCoinsCount, display.slider_coins!.value, 5);
        Assert.Equal("2", display.text_stars!.text);
        Assert.True(display.imageKeys!.Enabled, "the key icon went with the retry");
        Assert.False(display.Duck.ActiveInHierarchy, "the flight bar stayed after the retry");
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 19f), world.Game.checkpoint);
    }

    [Fact]
    public void A_retry_before_any_checkpoint_reloads_the_level_and_the_display_starts_at_zero()
    {
        var world = new LevelWorld();
        world.Load(2);
        var runner = new RouteRunner(world, Route.Load(2)) { FailingAllowed = true };
        runner.Play(0, runner.Route.IndexOf("the second gap"));
        Assert.True(world.Game.coins > 0 && world.Game.stars == 2, "coins and both stars before the checkpoint");

        // Off the edge of the counter's island, into the void.
        runner.Play(new RouteStep { To = [8f, 14f], Until = "failed", Within = 5f });
        runner.Play(new RouteStep { Tap = "Failed/Card/BtnRestart" });
        world.RunUntil(() => world.Runtime.CurrentSceneIndex == 2 && world.Canvas.inProgress.Panel!.ActiveInHierarchy, 3f, "the level again");

        var display = world.Canvas.inProgress;
        Assert.Equal(0, world.Game.coins);
        Assert.Equal("0", display.text_Coins!.text);
        Assert.Equal(0f, display.slider_coins!.value);
        Assert.Equal("0", display.text_stars!.text);
        Assert.Equal(0f, display.slider_stars!.value);
        Assert.False(display.imageKeys!.Enabled);
    }
}
