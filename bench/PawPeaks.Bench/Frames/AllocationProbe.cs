using System.Diagnostics.Tracing;
using PawPeaks.Game.Tests.LevelPlay;

namespace PawPeaks.Bench.Frames;

/// <summary>
/// <c>PawPeaks.Bench alloc-probe [levels]</c>: plays the routes headless, three times each, and prints per level how
/// fast that runs against real time and what the game's frames allocate (the runtime's frame alone), beside all the
/// thread allocated from one frame's end to the next (the frame and the route steerer between frames, which is what
/// the window's bench counts); then which types the runtime's allocation sampling (one event per ~100 KB) named.
/// With --frames it also lists, after each run, every counted frame that allocated: level, run, frame, the game's
/// bytes and those from one frame's end to the next.
/// </summary>
internal static class AllocationProbe
{
    private sealed class Listener : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        public bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    public static int Run(string[] args)
    {
        var showFrames = args.Contains("--frames");
        args = args.Where(a => a != "--frames").ToArray();
        var levels = args.Length > 0 ? args[0].Split(',').Select(int.Parse).ToArray() : Enumerable.Range(1, 12).ToArray();
        var allocating = new List<string>();
        using var listener = new Listener();
        Console.WriteLine("level frames  x real time (1st, 3rd run)  game B/frame  with steerer  frames that allocated  load ms (first, then reloads)");
        foreach (var level in levels)
        {
            var speeds = new List<double>();
            var loads = new List<double>();
            long bytes = 0, counted = 0, allocatingFrames = 0, withSteerer = 0;
            for (var round = 0; round < 3; round++)
            {
                var world = new LevelWorld();
                world.Load(level);
                loads.Add(world.Runtime.LastSceneLoadTime.TotalMilliseconds);
                var runner = new RouteRunner(world, Route.Load(level));
                var frames = 0;
                var lastEnd = 0L;
                runner.AfterFrame = () =>
                {
                    var now = GC.GetAllocatedBytesForCurrentThread();
                    listener.On = ++frames > 75;
                    var between = now - lastEnd;
                    if (frames > 76) withSteerer += between;
                    if (frames <= 75)
                    {
                        lastEnd = now;
                        return;
                    }
                    var b = world.Runtime.LastFrameAllocatedBytes;
                    bytes += b;
                    counted++;
                    if (b > 0) allocatingFrames++;
                    if (showFrames && (b > 0 || (frames > 76 && between > 0)))
                        allocating.Add($"{level,5} {round} {frames,6}  game {b,6} B  from frame end to end {between,6} B");
                    // The line above is the probe's, not the steerer's.
                    lastEnd = GC.GetAllocatedBytesForCurrentThread();
                };
                var clock = System.Diagnostics.Stopwatch.StartNew();
                runner.Play();
                runner.ExpectWon();
                var wall = clock.Elapsed.TotalSeconds;
                listener.On = false;
                if (showFrames)
                {
                    foreach (var line in allocating) Console.WriteLine(line);
                    allocating.Clear();
                }
                speeds.Add(frames / 60.0 / wall);
                if (round == 2) Console.WriteLine($"{level,5} {frames,6}  {speeds[0],6:0}x {speeds[2],6:0}x  {(double)bytes / counted,22:0.0}  {(double)withSteerer / Math.Max(1, counted - 1),12:0.0}  {allocatingFrames,10} of {counted}  {string.Join(" ", loads.Select(l => l.ToString("0.0")))}");
            }
        }
        foreach (var (type, n) in listener.Types.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"{n,6}  {type}");
        return 0;
    }
}
