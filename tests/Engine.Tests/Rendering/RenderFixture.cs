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

    /// <summary>
    /// A block as content builds it: the shared mesh, and a flattened cap of it a little wider placed on its top as a
    /// child, so each buries faces of the other.
    /// </summary>
    public (MeshRenderer Body, MeshRenderer Cap) AddCapped(Mesh shared, Vector3 position, Vector4 bodyColor, Vector4 capColor)
    {
        var body = Add("body", position, bodyColor);
        body.mesh = shared;
        var o = new SceneObject("cap");
        o.Transform.SetParent(body.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = new Vector3(0f, 0.405f, 0f);
        o.Transform.LocalScale = new Vector3(1.04f, 0.2f, 1.04f);
        var cap = o.AddComponent<MeshRenderer>();
        cap.mesh = shared;
        cap.color = capColor;
        Runtime.Spawn(o);
        return (body, cap);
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
