using System.Diagnostics;
using Jitter2;

namespace PawPeaks.Bench.Physics;

/// <summary>
/// <c>PawPeaks.Bench jitter-floor [slots]</c>: what one step of an empty Jitter2 world costs, and in which of its
/// phases: the least any physics step costs, whatever the level holds. Its narrow phase walks every slot of the
/// broad phase's pair set, so the set's size can be given (stock: 16,384; our physics world starts it at 1,024).
/// </summary>
internal static class JitterFloorProbe
{
    private const int Steps = 20000;

    public static int Run(string[] args)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        // The set is not public (see PhysicsWorld.StartPairSetSmall).
        var pf = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var set = pf.GetValue(world.DynamicTree)!;
        var sf = set.GetType().GetField("Slots")!;
        if (args.Length > 0) sf.SetValue(set, Array.CreateInstance(sf.FieldType.GetElementType()!, int.Parse(args[0])));
        for (var i = 0; i < 500; i++) world.Step(0.02f, multiThread: false);
        var names = Enum.GetNames<World.Timings>();
        var phases = new double[names.Length];
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Steps; i++)
        {
            world.Step(0.02f, multiThread: false);
            var t = world.DebugTimings;
            for (var k = 0; k < phases.Length && k < t.Length; k++) phases[k] += t[k];
        }
        Console.WriteLine($"empty world: {clock.Elapsed.TotalMilliseconds * 1000 / Steps:0.00} us per step, slots {((Array)sf.GetValue(set)!).Length}");
        for (var k = 0; k < phases.Length; k++) Console.WriteLine($"  {names[k],-16} {phases[k] * 1000 / Steps,8:0.000} us");
        return 0;
    }
}
