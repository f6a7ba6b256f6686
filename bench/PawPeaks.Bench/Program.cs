/*
 * Chooses one tool from the first argument, hands it the remaining arguments and returns its
 * result as the process exit code. The window probe is asked before any argument is looked at,
 * because a restarted copy of this executable must do only the probe's work. When no name matches,
 * BenchmarkDotNet takes over.
 */
using BenchmarkDotNet.Running;

namespace PawPeaks.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window probe starts this executable again (see WindowProbe).
        if (Desktop.WindowProbe.IsProbeRun) return Desktop.WindowProbe.RunProbe();
        if (args.Length > 0 && args[0] == "render-probe") return Rendering.RenderProbe.Run(args[1..]);
        if (args.Length > 0 && args[0] == "soak") return Soak.SoakRunner.Run(args[1..]);
        if (args.Length > 0 && args[0] == "--bench") return Frames.LevelBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "jitter-floor") return Physics.JitterFloorProbe.Run(args[1..]);
        if (args.Length > 0 && args[0] == "physics-levels") return Physics.LevelPhysicsProbe.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sim-speed") return Frames.SimSpeed.Run(args[1..]);
        if (args.Length > 0 && args[0] == "ui-probe") return UI.UiRouteProbe.Run(args[1..]);
        if (args.Length > 0 && args[0] == "tri-probe") return Frames.TriangleProbe.Run(args[1..]);
        if (args.Length > 0 && args[0] == "alloc-probe") return Frames.AllocationProbe.Run(args[1..]);
        // The arguments go on whole, so BenchmarkDotNet's own options still work.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
