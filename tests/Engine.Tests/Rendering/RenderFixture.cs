using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Tests.Rendering;

/// <summary>A headless runtime with a camera at the origin looking along +z, and helpers to place meshes.</summary>
internal sealed class RenderFixture
{
    public const int Width = 1280, Height = 720;

    public RenderFixture(float frameTime = 1f / 60f, int seed = 1)
    {
        Host = new HeadlessHost(frameTime, seed);
        Runtime.Screen.Width = Width;
        Runtime.Screen.Height = Height;
        World = Runtime.GetService<RenderWorld>();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        Runtime.Spawn(cam);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RenderWorld World { get; }
    public Camera Camera { get; }

    public MeshRenderer Add(string name, Vector3 position, Vector4? color = null, string mesh = "box", Transform? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = StandardMeshes.Create(mesh);
        r.color = color ?? Vector4.One;
        Runtime.Spawn(o, parent);
        return r;
    }

    public RenderFrame Frame() => World.BuildFrame(Width, Height, Runtime.Time.InterpolationAlpha);

    /// <summary>Where each of the frame's items is drawn, in draw order.</summary>
    public static List<Vector3> Positions(RenderFrame frame)
    {
        var list = new List<Vector3>();
        foreach (var item in frame.Items) list.Add(item.World.Translation);
        return list;
    }
}
