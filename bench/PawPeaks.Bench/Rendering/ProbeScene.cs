/*
 * Fills a runtime with randomly placed, coloured primitives, a main camera and lighting, and keeps
 * the renderers in a list so that other code can read their meshes, transforms and colours. Flight
 * is a pure function of the frame number: CameraAt computes it, and PlaceCamera applies it to the
 * scene's camera. Callers move the camera before each frame they run.
 */
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Bench.Rendering;

/// <summary>
/// A level-sized scene for the render probe: 1,000 primitives of every built-in kind scattered over a 120 by 80
/// field, and a camera that flies a loop over it. Seeded, so both sides of the probe draw the same things.
/// </summary>
internal sealed class ProbeScene
{
    public const int Count = 1000;
    public static readonly string[] Kinds = ["box", "roundedBox", "sphere", "capsule", "cylinder", "cone", "torus"];

    public ProbeScene(Runtime runtime)
    {
        Runtime = runtime;
        StandardMeshes.Register(runtime.Assets);
        // Each object takes six values in a fixed order: x, y, z, turn, scale, colour. Adding,
        // removing or reordering a draw changes that object and those after it.
        var random = new Random(1234);
        var palette = new[]
        {
            new Vector4(0.93f, 0.25f, 0.22f, 1f), new Vector4(1f, 0.58f, 0.12f, 1f), new Vector4(1f, 0.86f, 0.18f, 1f),
            new Vector4(0.16f, 0.74f, 0.7f, 1f), new Vector4(0.24f, 0.48f, 0.96f, 1f), new Vector4(0.62f, 0.36f, 0.92f, 1f),
            new Vector4(1f, 0.44f, 0.7f, 1f), new Vector4(0.95f, 0.95f, 0.92f, 1f),
        };
        for (var i = 0; i < Count; i++)
        {
            // Kinds take turns, so 1,000 objects give 143 of each of the first six and 142 of the
            // last.
            var kind = Kinds[i % Kinds.Length];
            runtime.Assets.TryGet<Mesh>(kind, out var mesh);
            var o = new SceneObject($"{kind} {i}");
            o.Transform.Position = new Vector3(random.NextSingle() * 120f - 60f, random.NextSingle() * 3f, random.NextSingle() * 80f);
            o.Transform.Rotation = MathX.Euler(0f, random.NextSingle() * 360f, 0f);
            o.Transform.LocalScale = new Vector3(0.8f + random.NextSingle() * 0.8f);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.color = palette[random.Next(palette.Length)];
            runtime.Spawn(o);
            Renderers.Add(r);
        }
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        runtime.Spawn(cam);
        runtime.CreateObject("Lighting").AddComponent<Lighting>();
        PlaceCamera(0);
    }

    public Runtime Runtime { get; }
    public Camera Camera { get; }
    public List<MeshRenderer> Renderers { get; } = new();

    /// <summary>The flight path: a slow loop above the field, looking across it.</summary>
    public static (Vector3 position, Vector3 target) CameraAt(int frame)
    {
        // Counts 60 frames as a second. Frame 0 puts the camera at (0, 9, -12), looking at about
        // (14.3, 0, 40).
        var t = frame / 60f;
        var position = new Vector3(MathF.Sin(t * 0.4f) * 35f, 9f + MathF.Sin(t * 0.7f) * 2f, -12f + MathF.Sin(t * 0.25f) * 10f);
        var target = new Vector3(MathF.Sin(t * 0.4f + 0.8f) * 20f, 0f, 40f);
        return (position, target);
    }

    public void PlaceCamera(int frame)
    {
        var (position, target) = CameraAt(frame);
        Camera.Transform.Position = position;
        // The camera's z stays between -22 and -2 while the target's is 40, so this direction is
        // never zero or parallel to the up vector.
        Camera.Transform.Rotation = MathX.LookRotation(target - position, Vector3.UnitY);
    }
}
