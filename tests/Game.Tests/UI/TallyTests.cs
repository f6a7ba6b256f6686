/*
 * Checks the timing, sounds and numbers of the tally on the won panel. Win sets the counts in a
 * level scene and starts the Won state, then RunTally steps frame by frame and records the coin
 * text and bar until the continue button unlocks. Times are measured from the moment of the win
 * and allow a frame or two of delay. A new win must start from zero even when the level scene was
 * not reopened.
 */
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.UI;

namespace PawPeaks.Game.Tests.UI;

public class TallyTests
{
    /// <summary>A level scene won with these counts; returns the moment the won panel opened.</summary>
    private static double Win(PanelWorld world, int stars, int coins, int maxCoins, bool musicOff = false)
    {
        world.Open(2);
        world.Manager.musicIsPaused = musicOff;
        world.Game.stars = stars;
        world.Game.coins = coins;
        world.Game.maxCoinsCount = maxCoins;
        // Cleared right before the state starts, so the log begins with the win's own sounds.
        world.Audio.Clear();
        Game.gameState!.StartState(GameState.State.Won);
        return world.Now;
    }

    /// <summary>
    /// Call this right after the Won state starts, before any step: the first entries are what the
    /// panel shows at that moment, and the button must still be locked or the loop ends after one
    /// frame. Only changes are recorded, so a skipped number would be missing from the list. If the
    /// button stays locked for 480 frames, unlockedAt remains -1.
    /// </summary>
    private static (List<string> texts, List<float> bar, double unlockedAt) RunTally(PanelWorld world, double wonAt)
    {
        var won = world.Canvas.won;
        var button = won.BtnResume!.GetComponent<Button>()!;
        var texts = new List<string> { won.TextCoins!.text };
        var bar = new List<float> { won.slider!.value };
        var unlockedAt = -1.0;
        for (var i = 0; i < 60 * 8 && unlockedAt < 0; i++)
        {
            world.Host.Step();
            if (texts[^1] != won.TextCoins.text) texts.Add(won.TextCoins.text);
            if (bar[^1] != won.slider.value) bar.Add(won.slider.value);
            if (button.interactable) unlockedAt = world.Now - wonAt;
        }
        return (texts, bar, unlockedAt);
    }

    [Fact]
    public void Three_stars_arrive_one_by_one_with_their_sounds_then_the_coins_count_up_with_the_scoring_loop()
    {
        var world = new PanelWorld();
        var wonAt = Win(world, stars: 3, coins: 10, maxCoins: 20);
        var won = world.Canvas.won;
        Assert.Equal(["Won"], world.OpenPanels());
        Assert.Equal(["button", "level_won"], world.Sounds());
        Assert.False(won.BtnResume!.GetComponent<Button>()!.interactable);

        var (texts, bar, unlockedAt) = RunTally(world, wonAt);

        var stars = world.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot && e.Clip.StartsWith("reward_star", StringComparison.Ordinal)).ToList();
        Assert.Equal(["reward_star1", "reward_star2", "reward_star3"], stars.Select(e => e.Clip));
        // Stars land half a second apart, and the count follows half a second after the last: 3.5
        // + 0.5 = 4.0.
        double[] arrivals = [2.5, 3.0, 3.5];
        for (var i = 0; i < 3; i++) Assert.InRange(stars[i].Time - wonAt, arrivals[i] - 1e-6, arrivals[i] + 1.5 / 60);
        var scoring = Assert.Single(world.Audio.Events, e => e.Kind == AudioEventKind.Play && e.Clip == "scoring");
        Assert.InRange(scoring.Time - wonAt, 4.0 - 1e-6, 4.0 + 1.5 / 60);
        Assert.True(scoring.Loop);
        Assert.False(world.Audio.IsPlaying("scoring"));

        Assert.Equal(Enumerable.Range(0, 11).Select(n => n.ToString()), texts);
        Assert.Equal(0.5f, bar[^1], 5);
        // Ten coins take 11 to 12 frames, then comes a half-second pause, so the button unlocks
        // between about 4.683 and 4.7 s.
        Assert.InRange(unlockedAt, 4.0 + 11 / 60.0 + 0.5 - 1e-6, 4.0 + 12 / 60.0 + 0.5 + 1e-6);

        // Every star rests on its place.
        Assert.True(System.Numerics.Vector3.Distance(won.Star1!.Transform.Position, won.Star1Pos!.Transform.Position) < 1e-4f);
        Assert.True(System.Numerics.Vector3.Distance(won.Star3!.Transform.Position, won.Star3Pos!.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// The count starts half a second after the last star: 2.5 + 0.5 = 3.0 for one, 3.0 + 0.5 = 3.5
    /// for two. With no star it still starts at 3.0, and a count of 5 flies none and is timed like
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0], 3.0)]
    [InlineData(1, new[] { "reward_star1" }, 3.0)]
    [InlineData(2, new[] { "reward_star1", "reward_star2" }, 3.5)]
    [InlineData(5, new string[0], 3.0)]
    public void The_count_begins_after_the_stars_that_fly(int stars, string[] sounds, double countStart)
    {
        var world = new PanelWorld();
        var wonAt = Win(world, stars, coins: 4, maxCoins: 8);
        var won = world.Canvas.won;
        var start1 = won.Star1!.Transform.Position;

        world.Host.RunUntil(() => won.TextCoins!.text == "1");

        // The text turns to 1 a frame or so after the count starts; for two stars that is between
        // about 3.517 and 3.542 s.
        Assert.InRange(world.Now - wonAt, countStart + 1 / 60.0 - 1e-6, countStart + 2.5 / 60);
        Assert.Equal(sounds, world.Sounds().Where(c => c.StartsWith("reward_star", StringComparison.Ordinal)));
        // Star 1 leaves its starting place only for counts from 1 to 3.
        Assert.Equal(stars is >= 1 and <= 3, start1 != won.Star1.Transform.Position);
    }

    [Fact]
    public void With_the_music_switched_off_there_is_no_scoring_loop_but_the_other_sounds_play()
    {
        var world = new PanelWorld();
        var wonAt = Win(world, stars: 2, coins: 6, maxCoins: 6, musicOff: true);

        var (texts, bar, _) = RunTally(world, wonAt);

        Assert.DoesNotContain(world.Audio.Events, e => e.Clip == "scoring");
        Assert.Equal(["button", "level_won", "reward_star1", "reward_star2"], world.Sounds());
        Assert.Equal("6", texts[^1]);
        Assert.Equal(1f, bar[^1]);
    }

    [Fact]
    public void No_coins_means_no_scoring_loop_a_0_and_the_button_back_half_a_second_later()
    {
        var world = new PanelWorld();
        var wonAt = Win(world, stars: 0, coins: 0, maxCoins: 0);

        var (texts, bar, unlockedAt) = RunTally(world, wonAt);

        Assert.DoesNotContain(world.Audio.Events, e => e.Clip == "scoring");
        Assert.Equal(["0"], texts);
        // With 0 of 0 coins the bar must hold a plain 0. A NaN from the division would never equal
        // itself, so RunTally would add it on each frame and this list would not match.
        Assert.Equal([0f], bar);
        Assert.InRange(unlockedAt, 3.0 + 0.51 - 1e-6, 3.0 + 0.51 + 2 / 60.0);
    }

    [Fact]
    public void The_continue_button_ignores_taps_during_the_tally_and_then_leads_to_level_select()
    {
        var world = new PanelWorld();
        Win(world, stars: 1, coins: 2, maxCoins: 2);
        world.Host.RunSeconds(1f);
        world.Tap("BtnResume");
        world.Host.Step();
        Assert.Equal(2, world.Runtime.CurrentSceneIndex);

        // One star and two coins unlock the button at roughly 3.55 s, so by 4 s the same tap
        // works.
        world.Host.RunSeconds(3f);
        world.Tap("BtnResume");
        world.Host.Step();
        Assert.Equal(0, world.Runtime.CurrentSceneIndex);
        world.Host.RunSeconds(1.05f);
        Assert.Equal(["Levels"], world.OpenPanels());
        // The win was saved: level 3 is now playable.
        Assert.True(world.Canvas.levels.levels[2].btn_level!.ActiveSelf);
    }

    // The controller keeps its tally and begins it again for another win: nothing of the first may carry over.
    [Theory]
    [InlineData(3, 10, 1, 2)]
    [InlineData(0, 0, 2, 6)]
    [InlineData(2, 4, 0, 0)]
    public void A_second_win_of_the_same_level_runs_the_whole_tally_again(int stars1, int coins1, int stars2, int coins2)
    {
        var world = new PanelWorld();
        // Win runs first, as an argument, and the first tally then plays until its button unlocks.
        RunTally(world, Win(world, stars1, coins1, maxCoins: 10));
        // The level is not reopened, so the maximum stays 10: after 10 coins the bar was full, and
        // a second win with 2 must end at 0.2.
        world.Game.stars = stars2;
        world.Game.coins = coins2;
        world.Audio.Clear();
        Game.gameState!.StartState(GameState.State.Won);

        var (texts, bar, unlockedAt) = RunTally(world, world.Now);

        // For zero coins only "0" is expected, so the old number must be gone as soon as the state
        // starts, before any step.
        Assert.Equal(Enumerable.Range(0, coins2 + 1).Select(n => n.ToString()), texts);
        Assert.Equal(coins2 / 10f, bar[^1], 5);
        Assert.Equal(Enumerable.Range(1, stars2).Select(i => $"reward_star{i}"),
            world.Sounds().Where(c => c.StartsWith("reward_star", StringComparison.Ordinal)));
        Assert.Equal(coins2 > 0, world.Audio.Events.Any(e => e.Kind == AudioEventKind.Play && e.Clip == "scoring"));
        // No count starts before 3.0 s, so an earlier unlock would mean the first tally's progress
        // carried over; a button that never unlocks gives -1 and fails too.
        Assert.True(unlockedAt > 2.9, $"unlocked {unlockedAt} s after the second win");
    }
}
