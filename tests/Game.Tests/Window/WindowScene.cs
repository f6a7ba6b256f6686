using System.Numerics;
using PawPeaks.Desktop;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Game.Tests.Window;

/// <summary>A headless runtime drawn by the real renderer into the test window, one frame per picture.</summary>
internal sealed class WindowScene : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pawpeaks-window-" + Guid.NewGuid().ToString("N"));
    private int shots;

    public WindowScene()
    {
        // An earlier test may have left the shared window at another size.
        WindowFixture.Restore();
        Host = new HeadlessHost(1f / 60f);
        Runtime.Screen.Width = WindowFixture.Width;
        Runtime.Screen.Height = WindowFixture.Height;
        Renderer = new RaylibRenderer(Runtime.Log);
        Runtime.Renderer = Renderer;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        Camera.backgroundColor = new Vector4(0.5f, 0.5f, 0.5f, 1f);
        Runtime.Spawn(cam);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RaylibRenderer Renderer { get; }
    public Camera Camera { get; }

    public MeshRenderer Add(string mesh, Vector3 position, Vector4 color, float scale = 1f, bool unlit = false)
    {
        var o = new SceneObject(mesh);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = StandardMeshes.Create(mesh);
        r.color = color;
        r.unlit = unlit;
        Runtime.Spawn(o);
        return r;
    }

    /// <summary>
    /// A flattened block of <paramref name="shared"/> on <paramref name="block"/>'s top as its child, as the levels
    /// cap their blocks: <paramref name="width"/> across (a little wider than the block overhangs it) and at
    /// <paramref name="height"/> in the block's space.
    /// </summary>
    public MeshRenderer AddCap(MeshRenderer block, Mesh shared, Vector4 color, float width = 1.04f, float height = 0.405f)
    {
        var cap = new SceneObject("Cap");
        cap.Transform.SetParent(block.Transform, worldPositionStays: false);
        cap.Transform.LocalPosition = new Vector3(0f, height, 0f);
        cap.Transform.LocalScale = new Vector3(width, 0.2f, width);
        var r = cap.AddComponent<MeshRenderer>();
        r.mesh = shared;
        r.color = color;
        Runtime.Spawn(cap);
        return r;
    }

    /// <summary>Runs one frame, saving what it drew, and reads the picture back.</summary>
    public Picture Shoot()
    {
        var path = Path.Combine(folder, $"shot{++shots}.png");
        Renderer.CapturePath = path;
        Host.Step();
        var capture = Renderer.LastCapture;
        Assert.NotNull(capture);
        Assert.True(capture.Ok, capture.Problem);
        return Picture.Load(path);
    }

    public Vector3 ScreenOf(Vector3 world) => Camera.WorldToScreenPoint(world);

    public void Dispose()
    {
        Renderer.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
