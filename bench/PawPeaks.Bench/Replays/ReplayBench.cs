using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Hosting;
using PawPeaks.Game;
using PawPeaks.Replays;

namespace PawPeaks.Bench.Replays;

/// <summary>
/// A one-minute run of a real level played back headless: the 3600 recorded frames alone (the game booted and the
/// playback begun outside the measurement), and the whole of --replay --verify (boot, content, level load, frames).
/// The target is at least 500x real time: a minute of play in under 120 ms.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    private RunRecording run = null!;
    private Runtime runtime = null!;
    private RunReplayer replayer = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = BenchRun.Record();
        var check = ReplayVerifier.Play(run);
        if (check.Divergence != null || !check.Finished) throw new InvalidOperationException($"the bench run does not replay: {check.Divergence}");
    }

    [IterationSetup(Target = nameof(PlayMinute))]
    public void Begin()
    {
        runtime = BenchRun.Boot(seed: 9);
        replayer = runtime.GetService<RunReplayer>();
        replayer.Begin(run);
    }

    [Benchmark]
    public int PlayMinute()
    {
        while (!replayer.Finished) runtime.Frame(replayer.NextFrameTime);
        return replayer.FramesPlayed;
    }

    [IterationSetup(Target = nameof(LiveMinute))]
    public void BeginLive()
    {
        runtime = BenchRun.Boot(seed: 9);
        runtime.GetService<RunRecorder>().Enabled = false;
        runtime.LoadScene(BenchRun.Level);
    }

    /// <summary>The same minute played live with the recorder off: what the game's own frames cost, for comparison.</summary>
    [Benchmark]
    public int LiveMinute()
    {
        for (var f = 0; f < run.FrameCount; f++)
        {
            BenchRun.Drive(runtime, f);
            runtime.Frame(BenchRun.FrameTime);
        }
        return run.FrameCount;
    }

    [Benchmark]
    public int VerifyMinute() => ReplayVerifier.Play(run).FramesPlayed;

    /// <summary>Packing the minute's recording into its file, which happens on the frame a level is won or left.</summary>
    [Benchmark]
    public int EncodeMinute() => run.Encode().Length;
}
