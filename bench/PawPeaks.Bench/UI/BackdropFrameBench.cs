using BenchmarkDotNet.Attributes;
using PawPeaks.Engine.Audio;
using PawPeaks.Engine.Content;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Storage;
using PawPeaks.Game;

namespace PawPeaks.Bench.UI;

/// <summary>
/// One steady menu frame with the shipped backdrop and nothing else, window-free: six clouds drifting, nine water
/// tiles scrolling and wrapping, two 66-vertex seas deformed with new normals, the camera fitted to the canvas,
/// the UI laid out, then the 3D draw list built (bounds of the deformed meshes included). Steady frames should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class BackdropFrameBench
{
    private Runtime runtime = null!;
    private RenderWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(seed: 1);
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 720;
        runtime.AddService(new AudioSystem(new NullAudioBackend()));
        runtime.Store = new MemoryStore();
        GameWorld.Boot(runtime);
        ContentLoader.Spawn(runtime, """
            [ { "name": "UICanvas", "components": { "Canvas": { "worldHeight": 10 }, "RectTransform": {} },
                "children": [ { "use": "MenuBackdrop", "name": "BackGround" } ] } ]
            """);
        world = runtime.GetService<RenderWorld>();
        // Past the first frames (starts, tiles made, first wraps), into steady play.
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        runtime.Frame(1f / 60f);
        return world.BuildFrame(1280, 720, runtime.Time.InterpolationAlpha).OpaqueCount;
    }
}
