using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Showcase;

/// <summary>
/// The test scene of the renderer (<c>--showcase</c>): every built-in primitive in a row, lit by the sun and the
/// sky, a deformed wave strip, a see-through ball, a bumpy patch built at run time, pillars fading into the fog
/// far away, and an effect burst going off every second or so. The layout is public so tests can tell where
/// each colour must show.
/// </summary>
public static class ShowcaseScene
{
    public static readonly Vector3 CameraPosition = new(0f, 3.4f, -9f);
    public static readonly Vector3 CameraTarget = new(0f, 0.9f, 2f);
    public const float FieldOfView = 55f;
    public static readonly Vector4 Background = new(0.56f, 0.80f, 0.98f, 1f);
    public static readonly Vector4 GrassColor = new(0.50f, 0.80f, 0.34f, 1f);
    public static readonly Vector3 BurstPosition = new(0f, 2.6f, 1f);
    public const string BurstTemplate = "cfx_showcase";

    /// <summary>One of the row of primitives: where it stands and its colour.</summary>
    public sealed record Exhibit(string Mesh, Vector3 Position, Vector3 Scale, Vector4 Color);

    public static readonly IReadOnlyList<Exhibit> Row =
    [
        new("box", new(-6f, 0.6f, 0f), new(1.2f), new(0.93f, 0.25f, 0.22f, 1f)),
        new("roundedBox", new(-4f, 0.6f, 0f), new(1.2f), new(1.00f, 0.58f, 0.12f, 1f)),
        new("sphere", new(-2f, 0.65f, 0f), new(1.3f), new(1.00f, 0.86f, 0.18f, 1f)),
        new("capsule", new(0f, 0.9f, 0f), new(0.9f), new(0.16f, 0.74f, 0.70f, 1f)),
        new("cylinder", new(2f, 0.65f, 0f), new(1.1f, 0.65f, 1.1f), new(0.24f, 0.48f, 0.96f, 1f)),
        new("cone", new(4f, 0.65f, 0f), new(1.3f), new(0.62f, 0.36f, 0.92f, 1f)),
        new("torus", new(6f, 0.75f, 0f), new(2.2f), new(1.00f, 0.44f, 0.70f, 1f)),
    ];

    public static Quaternion CameraRotation => MathX.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);

    public static IReadOnlyList<SceneObject> Source(Runtime runtime, int index)
    {
        StandardMeshes.Register(runtime.Assets);
        if (!runtime.Templates.Contains(BurstTemplate)) runtime.Templates.Add(new CodeTemplate(BurstTemplate, Burst));
        Mesh M(string name) => runtime.Assets.TryGet<Mesh>(name, out var m) ? m : StandardMeshes.Create(name);

        var roots = new List<SceneObject>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.backgroundColor = Background;
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = CameraRotation;
        roots.Add(camera);

        var light = new SceneObject("Lighting");
        var lighting = light.AddComponent<Lighting>();
        lighting.fogStart = 12f;
        lighting.fogEnd = 70f;
        roots.Add(light);

        roots.Add(Thing("Ground", M("plane"), new Vector3(0f, 0f, 50f), new Vector3(60f, 1f, 140f), GrassColor));

        foreach (var e in Row)
        {
            var o = Thing(e.Mesh, M(e.Mesh), e.Position, e.Scale, e.Color);
            // Tilted a little so the sun shows their rounding; the torus stands up to face the camera.
            o.Transform.Rotation = e.Mesh == "torus" ? MathX.Euler(new Vector3(-70f, 0f, 0f)) : MathX.Euler(new Vector3(0f, 25f, 0f));
            roots.Add(o);
        }

        var wave = Thing("Wave", M("strip"), new Vector3(0f, 0.9f, 5f), new Vector3(9f, 1.4f, 1f), new Vector4(0.22f, 0.70f, 0.95f, 1f));
        wave.GetComponent<MeshRenderer>()!.doubleSided = true;
        wave.AddComponent<WaveStrip>();
        roots.Add(wave);

        var glass = Thing("Glass", M("sphere"), new Vector3(-4f, 1.2f, 3f), new Vector3(1.6f), new Vector4(0.75f, 0.92f, 1f, 0.45f));
        roots.Add(glass);

        roots.Add(Thing("Hills", BumpyPatch(), new Vector3(4.5f, 0.01f, 3.5f), new Vector3(3.2f, 1f, 3.2f), new Vector4(0.96f, 0.80f, 0.55f, 1f)));

        // Pillars down both sides, farther and farther, to show the fog.
        var pillarColors = new[] { new Vector4(0.95f, 0.95f, 0.92f, 1f), new Vector4(0.95f, 0.42f, 0.32f, 1f) };
        var k = 0;
        foreach (var z in new[] { 9f, 16f, 24f, 34f, 46f, 60f, 76f, 95f })
        {
            foreach (var x in new[] { -8f, 8f })
                roots.Add(Thing("Pillar", M("roundedBox"), new Vector3(x, 1.5f, z), new Vector3(1.4f, 3f, 1.4f), pillarColors[k++ % 2]));
        }

        var spinner = Thing("Spinner", M("roundedBox"), new Vector3(-1f, 2.6f, 5f), new Vector3(0.8f), new Vector4(0.98f, 0.98f, 0.96f, 1f));
        spinner.AddComponent<Spin>().degreesPerSecond = 40f;
        roots.Add(spinner);

        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = BurstPosition;
        fountain.AddComponent<EffectFountain>().effect = BurstTemplate;
        roots.Add(fountain);

        return roots;
    }

    private static SceneObject Thing(string name, Mesh mesh, Vector3 position, Vector3 scale, Vector4 color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        return o;
    }

    /// <summary>A little landscape built in code: a grid raised into soft bumps, its normals worked out from the faces.</summary>
    private static Mesh BumpyPatch()
    {
        var mesh = MeshBuilder.Plane(Vector2.One, 24, 24, PlaneFacing.Up, "hills");
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            var p = v[i];
            var edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) * 2f;
            var fall = MathF.Max(0f, 1f - edge * edge);
            v[i].Y = fall * (0.35f + 0.25f * MathF.Sin(p.X * 11f) * MathF.Cos(p.Z * 9f));
        }
        mesh.RecalculateNormals();
        return mesh;
    }

    private static SceneObject Burst()
    {
        var o = new SceneObject(BurstTemplate);
        var b = o.AddComponent<ParticleBurst>();
        b.count = 44;
        b.spread = 55f;
        b.speedMin = 3f;
        b.speedMax = 6f;
        b.lifetimeMin = 1.0f;
        b.lifetimeMax = 1.5f;
        b.gravity = 7f;
        b.sizeStart = 0.26f;
        b.sizeEnd = 0.06f;
        b.colors =
        [
            new(1f, 0.84f, 0.2f, 1f), new(1f, 0.4f, 0.55f, 1f), new(0.35f, 0.8f, 1f, 1f), new(0.55f, 0.95f, 0.4f, 1f), new(1f, 1f, 1f, 1f),
        ];
        b.mesh = StandardMeshes.Create("box");
        return o;
    }
}
