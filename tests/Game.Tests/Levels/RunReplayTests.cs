/*
 * Plays each level's route to a win at three frame rates, decodes the saved recording and plays it
 * back in a second world. The probes of both worlds must then hold identical places for each
 * physics step, and the end states must match. The size of the file is held to a limit as well.
 */
using PawPeaks.Engine.Hosting;

namespace PawPeaks.Game.Tests.LevelPlay;

/// <summary>A level's route is recorded as it is played, and the recording plays back to the same run in a new game.</summary>
public class RunReplayTests : LevelPlayTest
{
    public static TheoryData<int, int> LevelsAndRates()
    {
        var data = new TheoryData<int, int>();
        // Different rates spread the physics steps differently over the frames, so a playback that
        // holds at one could still fail at another.
        foreach (var fps in new[] { 30, 60, 144 })
            for (var level = 1; level <= GameInfo.LevelCount; level++) data.Add(level, fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndRates))]
    public void A_recorded_route_plays_back_to_the_same_place_after_every_physics_step_and_the_same_end(int level, int fps)
    {
        var world = new LevelWorld(frameTime: 1f / fps, seed: 3);
        var played = new StepProbe();
        world.Runtime.AddService(played);
        world.Load(level);
        var runner = new RouteRunner(world, Route.Load(level));
        runner.Play();
        runner.ExpectWon();
        var recorder = world.Runtime.GetService<RunRecorder>();
        Assert.False(recorder.Recording);
        var file = world.Runtime.Recordings.Read(recorder.LastSavedName!)!;

        var run = RunRecording.Decode(file);
        var (replayed, replayer) = Replay(run, fps);
        var minutes = run.FrameCount / (double)fps / 60.0;
        TestContext.Current.TestOutputHelper?.WriteLine($"level {level} at {fps} fps: {file.Length} bytes for {minutes * 60:0.0} s, {run.StepCount} steps");
        // The limit is per minute of play: 1800 frames at 60 fps are half a minute, so that file
        // must stay under 50000 bytes.
        Assert.True(file.Length / minutes < 100_000, $"{file.Length} bytes for {minutes * 60:0.0} s");

        Assert.Null(replayer.Divergence);
        Assert.Equal(RunOutcome.Won, run.End.Outcome);
        Assert.Equal(GameState.State.Won, Game.gameState!.state);
        Assert.Equal(run.End, replayer.Current());
        Assert.Equal(3, run.End.Stars);
        // One probed place for each recorded step, so the lists compared next cover the whole run.
        Assert.Equal(played.Positions.Count, run.StepCount);
        Assert.Equal(played.Positions, replayed.Positions);
    }

    /// <summary>Plays the recording in a game booted afresh, with another seed and no input of its own.</summary>
    private static (StepProbe Probe, RunReplayer Replayer) Replay(RunRecording run, int fps)
    {
        var world = new LevelWorld(frameTime: 1f / fps, seed: 99);
        var probe = new StepProbe();
        world.Runtime.AddService(probe);
        var replayer = world.Runtime.GetService<RunReplayer>();
        replayer.Begin(run);
        // A few frames to spare, so that a playback that never finishes fails the check below and
        // does not loop forever.
        var limit = run.FrameCount + 10;
        for (var i = 0; i < limit && !replayer.Finished; i++) world.Runtime.Frame(replayer.NextFrameTime);
        Assert.True(replayer.Finished);
        return (probe, replayer);
    }
}
