using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Hosting;
using PawPeaks.Game;

namespace PawPeaks.Bench.Replays;

/// <summary>
/// What recording adds to a steady frame of a real level: the recorder's own frame start, physics-step and
/// end-of-frame work (input snapshot, cues, the player's pose, the tally), 1000 frames per operation. A recording
/// buffer holds several minutes, so these frames should allocate nothing; each iteration starts a new run.
/// </summary>
[MemoryDiagnoser]
public class RecordingBench
{
    private const int FramesPerOp = 1000;
    private Runtime runtime = null!;
    private RunRecorder recorder = null!;
    private long frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = BenchRun.Boot();
        runtime.LoadScene(BenchRun.Level);
        for (var f = 0; f < 300; f++)
        {
            BenchRun.Drive(runtime, f);
            runtime.Frame(BenchRun.FrameTime);
        }
        recorder = runtime.GetService<RunRecorder>();
        if (!recorder.Recording) throw new InvalidOperationException("the level is not being recorded");
    }

    /// <summary>A new run (the old one is kept, which allocates), outside the measured frames.</summary>
    [IterationSetup]
    public void NewRun()
    {
        recorder.OnSceneLoading(BenchRun.Level);
        recorder.OnSceneLoaded(runtime.ActiveScene);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void RecordFrame()
    {
        for (var i = 0; i < FramesPerOp; i++)
        {
            // The joystick pushed round and a jump pressed between frames now and then, as a script does.
            BenchRun.Steer(frame);
            if (frame++ % 50 == 0) ButtonJump.presses++;
            recorder.FrameStart(BenchRun.FrameTime);
            recorder.PhysicsStep(0.02f);
            recorder.LateStep(BenchRun.FrameTime);
        }
    }
}
