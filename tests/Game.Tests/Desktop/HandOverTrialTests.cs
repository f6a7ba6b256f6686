using PawPeaks.Desktop;

namespace PawPeaks.Game.Tests.Desktop;

public class HandOverTrialTests
{
    /// <summary>Feeds frames whose time depends on the parts they were drawn in, as the renderer does.</summary>
    private static void Play(HandOverTrial trial, int frames, Func<int, int, double> milliseconds)
    {
        for (var i = 0; i < frames; i++) trial.Record(milliseconds(trial.Parts, i));
    }

    [Theory]
    [InlineData(10.0, 9.0, 2)] // two parts clearly faster
    [InlineData(10.0, 11.0, 1)] // slower: a loaded machine
    [InlineData(10.0, 9.8, 1)] // inside the margin: not worth the flushes
    public void The_trial_keeps_the_faster_way(double oneMs, double twoMs, int kept)
    {
        var trial = new HandOverTrial();
        Play(trial, HandOverTrial.SettleFrames, (_, _) => 50.0); // settling frames count for neither
        Assert.Equal(1, trial.Parts);
        var seen = new HashSet<int>();
        // Spikes every 10th frame (a load, a hitch) do not decide it: the medians do.
        Play(trial, HandOverTrial.TrialFrames, (parts, i) =>
        {
            seen.Add(parts);
            return i % 10 == 0 ? 80.0 : parts == 1 ? oneMs : twoMs;
        });
        Assert.Equal([1, 2], seen.Order());
        Assert.Equal(kept, trial.Chosen);
        Play(trial, HandOverTrial.KeepFrames / 2, (parts, _) => { Assert.Equal(kept, parts); return 10.0; });
    }

    [Fact]
    public void The_trial_comes_round_again_and_follows_a_change_of_load()
    {
        var trial = new HandOverTrial();
        Play(trial, HandOverTrial.SettleFrames + HandOverTrial.TrialFrames, (parts, _) => parts == 1 ? 10.0 : 8.0);
        Assert.Equal(2, trial.Chosen);
        // The machine gets busy: two parts now cost more, which the next trial finds.
        Play(trial, HandOverTrial.KeepFrames + HandOverTrial.TrialFrames, (parts, _) => parts == 1 ? 10.0 : 12.0);
        Assert.Equal(1, trial.Chosen);
        Assert.Equal(1, trial.Parts);
    }

    [Fact]
    public void A_new_scene_settles_with_the_last_choice_then_tries_again()
    {
        var trial = new HandOverTrial();
        Play(trial, HandOverTrial.SettleFrames + HandOverTrial.TrialFrames, (parts, _) => parts == 1 ? 10.0 : 8.0);
        trial.Restart();
        var settling = new List<int>();
        Play(trial, HandOverTrial.SettleFrames, (parts, _) => { settling.Add(parts); return 30.0; });
        Assert.All(settling, p => Assert.Equal(2, p));
        // The new scene's first frames were slow either way; they must not tip the new trial.
        Play(trial, HandOverTrial.TrialFrames, (parts, _) => parts == 1 ? 10.0 : 12.0);
        Assert.Equal(1, trial.Chosen);
    }
}
