using System.Numerics;
using PawPeaks.Desktop;
using PawPeaks.Engine.Rendering;
using Raylib_cs;
using Mesh = PawPeaks.Engine.Rendering.Mesh;

namespace PawPeaks.Bench.Frames;

/// <summary>
/// The baseline of the level benchmark: every mesh of the level's current frame (culling off, so everything that
/// exists) drawn with plain raylib, one DrawMesh each, through the same camera, lit shader and window, each built-in
/// shape at raylib's own tessellation (its generated cube, 16 x 16 sphere, 16-sided cylinder and cone...). The
/// list is gathered before the clock starts; only the drawing is timed.
/// </summary>
internal sealed unsafe class PlainLevelDrawing : IDisposable
{
    private readonly Dictionary<string, (Raylib_cs.Mesh Mesh, Matrix4x4 Fix)> builtIn = new(StringComparer.Ordinal);
    private readonly Dictionary<Mesh, Raylib_cs.Mesh> custom = new(ReferenceEqualityComparer.Instance);
    private Material material;
    private readonly LitShaderUniforms uniforms;
    private (Raylib_cs.Mesh Mesh, Matrix4x4 World, Color Color)[] list = new (Raylib_cs.Mesh, Matrix4x4, Color)[512];
    private int count;
    private RenderFrame? frame;

    public PlainLevelDrawing()
    {
        // Raylib's shapes stand on y = 0 (cylinder, cone) and its torus lies in x/y: moved to where ours are.
        builtIn["box"] = (Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        builtIn["roundedBox"] = builtIn["box"];
        builtIn["sphere"] = (Raylib.GenMeshSphere(0.5f, 16, 16), Matrix4x4.Identity);
        builtIn["capsule"] = (builtIn["sphere"].Mesh, Matrix4x4.CreateScale(1f, 2f, 1f));
        builtIn["cylinder"] = (Raylib.GenMeshCylinder(0.5f, 2f, 16), Matrix4x4.CreateTranslation(0f, -1f, 0f));
        builtIn["cone"] = (Raylib.GenMeshCone(0.5f, 1f, 16), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        builtIn["torus"] = (Raylib.GenMeshTorus(0.3f, 0.7f, 16, 16), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        builtIn["plane"] = (Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        builtIn["quad"] = (builtIn["plane"].Mesh, Matrix4x4.CreateRotationX(-MathF.PI / 2f));
        builtIn["strip"] = builtIn["quad"];
        material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        material.Shader = shader;
        uniforms = new LitShaderUniforms(shader);
    }

    /// <summary>Triangles the last gathered list sends.</summary>
    public long Triangles { get; private set; }

    public int Count => count;

    /// <summary>Takes the render world's objects as they stand now, every one of them, at raylib's tessellation.</summary>
    public void Gather(RenderWorld world, int width, int height)
    {
        // Every object whole: the baseline knows nothing of the faces our frame leaves out.
        var (culling, trimming, enclosing) = (world.Culling, world.Trimming, world.Enclosing);
        (world.Culling, world.Trimming, world.Enclosing) = (false, false, false);
        frame = world.BuildFrame(width, height, 1f);
        (world.Culling, world.Trimming, world.Enclosing) = (culling, trimming, enclosing);
        count = 0;
        Triangles = 0;
        if (!frame.HasCamera) return;
        if (list.Length < frame.Count) Array.Resize(ref list, frame.Count * 2);
        foreach (ref readonly var item in frame.Items)
        {
            Raylib_cs.Mesh mesh;
            var world4 = item.World;
            if (builtIn.TryGetValue(item.Mesh.Name, out var b))
            {
                mesh = b.Mesh;
                world4 = b.Fix * world4;
            }
            else mesh = Custom(item.Mesh);
            list[count++] = (mesh, Matrix4x4.Transpose(world4), RaylibRenderer.ToColor(item.Color));
            Triangles += mesh.TriangleCount;
        }
    }

    /// <summary>One frame of the gathered list.</summary>
    public void Draw()
    {
        var f = frame;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.ToColor(f?.Background ?? new Vector4(0, 0, 0, 1)));
        if (f is { HasCamera: true })
        {
            RaylibRenderer.Begin3D(f);
            SetLight(f);
            for (var i = 0; i < count; i++)
            {
                ref var d = ref list[i];
                material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
                Raylib.DrawMesh(d.Mesh, material, d.World);
            }
            Raylib.EndMode3D();
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The floor of any lit frame: one quad just in front of the camera, over the whole view, through the same
    /// shader and window: every pixel shaded once, by two triangles.
    /// </summary>
    public void DrawFill()
    {
        var f = frame;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibRenderer.ToColor(f?.Background ?? new Vector4(0, 0, 0, 1)));
        if (f is { HasCamera: true } && Matrix4x4.Invert(f.View, out var toWorld))
        {
            RaylibRenderer.Begin3D(f);
            SetLight(f);
            // Raylib's plane lies in x/z facing +y: turned to face the camera, 1 unit ahead, far wider than the view.
            var world4 = Matrix4x4.CreateScale(100f) * Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 1f) * toWorld;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(builtIn["plane"].Mesh, material, Matrix4x4.Transpose(world4));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
        }
        Raylib.EndDrawing();
    }

    private void SetLight(RenderFrame f)
    {
        uniforms.SetLight(material.Shader, f);
        uniforms.SetDrawMode(material.Shader, 0);
    }

    /// <summary>A mesh of the game's own (a wave strip): uploaded as it is, once.</summary>
    private Raylib_cs.Mesh Custom(Mesh mesh)
    {
        if (custom.TryGetValue(mesh, out var done)) return done;
        var m = Rendering.PlainMeshUpload.Upload(mesh, reverseWinding: true);
        custom[mesh] = m;
        return m;
    }

    /// <summary>Forgets the custom meshes of a level that is over.</summary>
    public void ForgetCustom()
    {
        foreach (var m in custom.Values) Raylib.UnloadMesh(m);
        custom.Clear();
    }

    public void Dispose()
    {
        ForgetCustom();
        foreach (var m in builtIn.Values.Select(b => b.Mesh.VaoId).Distinct().ToList())
            Raylib.UnloadMesh(builtIn.Values.First(b => b.Mesh.VaoId == m).Mesh);
        builtIn.Clear();
        Raylib.UnloadMaterial(material);
    }
}
