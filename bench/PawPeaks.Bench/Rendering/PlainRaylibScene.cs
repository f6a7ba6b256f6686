/*
 * Takes a snapshot of a ProbeScene in its constructor and replays it with bare raylib calls. Draw
 * works from arrays that run in parallel, one entry per renderer, so later changes to the scene's
 * objects do not show here. The constructor uploads meshes and compiles a shader, so a raylib
 * window must be open first, and Dispose has to run while that window still exists.
 */
using System.Numerics;
using PawPeaks.Engine.Rendering;
using Raylib_cs;
using Mesh = PawPeaks.Engine.Rendering.Mesh;

namespace PawPeaks.Bench.Rendering;

/// <summary>
/// The probe's baseline: the probe scene's meshes uploaded to raylib once, their matrices and colours worked out
/// once, and each frame nothing but BeginMode3D and a DrawMesh per object with the same shader.
/// </summary>
internal sealed unsafe class PlainRaylibScene : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so renderers that share a Mesh instance share one upload: a
    /// thousand renderers over seven meshes cost seven uploads.
    /// </summary>
    private readonly Dictionary<Mesh, Raylib_cs.Mesh> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Raylib_cs.Mesh[] meshes;
    private readonly Matrix4x4[] matrices;
    private readonly Color[] colors;
    private Material material;
    private readonly int locViewPos;
    private readonly Color background;
    private readonly float fieldOfView;

    public PlainRaylibScene(ProbeScene scene, string vertexShader, string fragmentShader)
    {
        var n = scene.Renderers.Count;
        meshes = new Raylib_cs.Mesh[n];
        matrices = new Matrix4x4[n];
        colors = new Color[n];
        for (var i = 0; i < n; i++)
        {
            var r = scene.Renderers[i];
            meshes[i] = Upload(r.mesh!);
            // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
            matrices[i] = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            var c = r.color;
            // The casts cut off the fraction, so 0.25 becomes 63 (from 63.75). Components must lie
            // between 0 and 1 to fit a byte.
            colors[i] = new Color((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
        }
        material = Raylib.LoadMaterialDefault();
        material.Shader = Raylib.LoadShaderFromMemory(vertexShader, fragmentShader);
        var light = LightingValues.Default;
        var shader = material.Shader;
        Set(shader, "sunDir", light.SunDirectionNormalized);
        // Intensity is multiplied into the colour here, and alpha is dropped because the uniform
        // is a three-part vector.
        Set(shader, "sunColor", new Vector3(light.SunColor.X, light.SunColor.Y, light.SunColor.Z) * light.SunIntensity);
        Set(shader, "skyColor", new Vector3(light.SkyColor.X, light.SkyColor.Y, light.SkyColor.Z) * light.AmbientIntensity);
        Set(shader, "groundColor", new Vector3(light.GroundColor.X, light.GroundColor.Y, light.GroundColor.Z) * light.AmbientIntensity);
        var bg = scene.Camera.backgroundColor;
        Set(shader, "fogColor", new Vector3(bg.X, bg.Y, bg.Z));
        Set(shader, "fogParams", new Vector3(light.FogStart, light.FogEnd, light.FogDensity));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "drawMode"), 0, ShaderUniformDataType.Int);
        // Looked up once and kept, since this uniform is the one that Draw sets again each frame.
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        background = new Color((byte)(bg.X * 255), (byte)(bg.Y * 255), (byte)(bg.Z * 255), (byte)255);
        fieldOfView = scene.Camera.fieldOfView;
    }

    private static void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    public void Draw(int frame)
    {
        // Uses the same path function as ProbeScene.PlaceCamera, so equal frame numbers give equal
        // viewpoints on both sides.
        var (position, target) = ProbeScene.CameraAt(frame);
        var camera = new Camera3D(position, target, Vector3.UnitY, fieldOfView, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Raylib.BeginMode3D(camera);
        Raylib.SetShaderValue(material.Shader, locViewPos, position, ShaderUniformDataType.Vec3);
        for (var i = 0; i < meshes.Length; i++)
        {
            // Maps points to native memory, so this write is seen through the copy of the material
            // that DrawMesh receives. It must come before the draw, which reads the colour when
            // called.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
            Raylib.DrawMesh(meshes[i], material, matrices[i]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private Raylib_cs.Mesh Upload(Mesh mesh)
    {
        if (uploaded.TryGetValue(mesh, out var done)) return done;
        // Raylib's camera is right-handed, so the picture comes out mirrored, and the winding as it is faces it.
        var m = PlainMeshUpload.Upload(mesh, reverseWinding: false);
        uploaded[mesh] = m;
        return m;
    }

    public void Dispose()
    {
        // Goes through the dictionary and not the meshes array, where a shared mesh appears many
        // times and would be freed more than once.
        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        uploaded.Clear();
        Raylib.UnloadMaterial(material);
    }
}
