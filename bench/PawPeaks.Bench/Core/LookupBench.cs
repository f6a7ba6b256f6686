using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Core;

/// <summary>
/// Finding objects at the moment of use, as game components do (the player by tag, the UI root by name, a
/// controller by type), in a scene of 1,000 objects where the match is the last one in scene order.
/// </summary>
[MemoryDiagnoser]
public class LookupBench
{
    private sealed class Filler : Component { }
    private sealed class Wanted : Component { }

    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        runtime = host.Runtime;
        SceneObject? parent = null;
        for (var i = 0; i < 999; i++)
        {
            // Roots of ten objects each, nine of them children, so the walk goes down and back up.
            var o = new SceneObject($"block{i}") { Tag = "Block" };
            o.AddComponent<Filler>();
            runtime.Spawn(o, i % 10 == 0 ? null : parent!.Transform);
            if (i % 10 == 0) parent = o;
        }
        var last = new SceneObject("UICanvas") { Tag = "Player" };
        last.AddComponent<Wanted>();
        runtime.Spawn(last);
        host.Step();
    }

    [Benchmark]
    public SceneObject? FindWithTag() => runtime.FindWithTag("Player");

    [Benchmark]
    public SceneObject? FindByName() => runtime.Find("UICanvas");

    [Benchmark]
    public object? FindObjectOfType() => runtime.FindObjectOfType<Wanted>();
}
