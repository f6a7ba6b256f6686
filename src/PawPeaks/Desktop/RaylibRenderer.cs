using System.Diagnostics;
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Services;
using Raylib_cs;

namespace PawPeaks.Desktop;

/// <summary>
/// Draws the runtime's frame with raylib: the 3D scene through the main camera with the lit shader, opaque
/// meshes first and see-through ones far to near, then the screen overlays (the UI). Needs an open window.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Log log;
    private readonly List<IScreenOverlay> overlays = new();
    private Material material;
    private readonly bool litShader;
    private readonly LitShaderUniforms uniforms;
    private int currentDrawMode = -1;
    private long triangles;
    private int meshes;

    public RaylibRenderer(Log log)
    {
        this.log = log;
        material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        litShader = shader.Id != Rlgl.GetShaderIdDefault() && Raylib.IsShaderValid(shader);
        if (litShader)
        {
            material.Shader = shader;
            uniforms = new LitShaderUniforms(shader);
        }
        else log.Warning("Renderer: the lit shader did not compile; drawing unlit.");
        LoadInstancedShader();
        // A native call's first use binds it, which allocates: the unload of an empty mesh is a no-op that does it
        // here rather than at the first sweep in play.
        Raylib.UnloadMesh(default);
    }

    /// <summary>Where frames are drawn when the window's own samples are not the ones asked for; null: the window.</summary>
    internal MultisampleTarget? Target { get; set; }

    /// <summary>Set for one frame to save a screenshot of it; <see cref="LastCapture"/> tells how that went.</summary>
    public string? CapturePath { get; set; }

    public ScreenCapture.Result? LastCapture { get; private set; }

    /// <summary>Draw calls in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Meshes those calls drew: an instanced call counts each of its copies.</summary>
    public int LastMeshCount { get; private set; }

    /// <summary>Triangles those draw calls sent.</summary>
    public long LastTriangleCount { get; private set; }

    /// <summary>Adds something drawn in screen space after the scene (kept in <see cref="IScreenOverlay.OverlayOrder"/>).</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        overlays.Add(overlay);
        overlays.Sort(static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
    }

    /// <summary>
    /// When set, each frame's main-thread time is split into <see cref="LastPhases"/> (the benchmark's breakdown).
    /// Flushes raylib's own batch at each split, so what a phase queued is paid inside it.
    /// </summary>
    public bool TimePhases { get; set; }

    /// <summary>Milliseconds of the last frame: building the list, the 3D scene, the overlays, and the swap.</summary>
    public (double Build, double Scene, double Overlays, double Swap) LastPhases { get; private set; }

    /// <summary>
    /// When set (on a software rasterizer), frames try handing their draws over in one part and in two, and keep the
    /// faster (see <see cref="HandOverParts"/>).
    /// </summary>
    public HandOverTrial? HandOverTrial { get; set; }

    public void Render(Runtime runtime)
    {
        var t0 = TimePhases || HandOverTrial != null ? Stopwatch.GetTimestamp() : 0;
        var world = runtime.GetService<RenderWorld>();
        UploadSceneMeshes(runtime, world);
        var frame = world.BuildFrame(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), runtime.Time.InterpolationAlpha);
        frameNumber++;
        var t1 = TimePhases ? Stopwatch.GetTimestamp() : 0;

        Raylib.BeginDrawing();
        Target?.Begin(frame.Width, frame.Height);
        Raylib.ClearBackground(ToColor(frame.Background));
        if (frame.HasCamera) DrawScene(frame);
        else (LastDrawCount, LastMeshCount, LastTriangleCount) = (0, 0, 0);
        long t2 = 0;
        if (TimePhases)
        {
            Rlgl.DrawRenderBatchActive();
            t2 = Stopwatch.GetTimestamp();
        }
        for (var i = 0; i < overlays.Count; i++) overlays[i].Draw(runtime);
        if (frame.HasCamera && frame.OverUICount > 0) DrawOverUI(frame);
        Target?.Resolve();
        if (CapturePath != null)
        {
            LastCapture = ScreenCapture.Save(CapturePath);
            CapturePath = null;
        }
        ScreenshotKey.HoldDown();
        long t3 = 0;
        if (TimePhases)
        {
            Rlgl.DrawRenderBatchActive();
            t3 = Stopwatch.GetTimestamp();
        }
        Raylib.EndDrawing();
        SweepUnused();
        var t4 = TimePhases || HandOverTrial != null ? Stopwatch.GetTimestamp() : 0;
        if (TimePhases) LastPhases = (Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), Ms(t4 - t3));
        if (HandOverTrial is { } trial)
        {
            trial.Record(Ms(t4 - t0));
            HandOverParts = trial.Parts;
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Draws the frame's meshes; also used by the render probe.</summary>
    public void DrawScene(RenderFrame frame)
    {
        Begin3D(frame);
        if (litShader) SetLight(frame);
        SetInstancedLight(frame);
        var items = frame.Items;
        triangles = 0;
        meshes = 0;
        var draws = DrawOpaque(frame, items);
        if (frame.TransparentCount > 0)
        {
            // See-through things test against the depth but do not write it, so what lies behind still shows.
            Rlgl.DisableDepthMask();
            for (var i = frame.OpaqueCount; i < items.Length; i++) draws += Draw(items[i]);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
        LastDrawCount = draws;
        LastMeshCount = meshes;
        LastTriangleCount = triangles;
    }

    /// <summary>The UI's own effects, over the UI: with the scene's camera, tested against nothing drawn before.</summary>
    public void DrawOverUI(RenderFrame frame)
    {
        Begin3D(frame);
        Rlgl.DisableDepthTest();
        if (litShader) SetLight(frame);
        var items = frame.OverUIItems;
        for (var i = 0; i < items.Length; i++) Draw(items[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
    }

    internal static void Begin3D(RenderFrame frame)
    {
        // Our own matrices rather than BeginMode3D's look-at: the world is left-handed and the projection keeps
        // +x on the right. Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        Rlgl.EnableDepthTest();
    }

    private void SetLight(RenderFrame frame)
    {
        uniforms.SetLight(material.Shader, frame);
        currentDrawMode = -1;
    }

    private int Draw(in DrawItem item)
    {
        var gpu = Upload(item.Mesh);
        if (gpu == null) return 0;
        var mode = DrawModeOf(item.Flags);
        if (litShader && mode != currentDrawMode)
        {
            uniforms.SetDrawMode(material.Shader, mode);
            currentDrawMode = mode;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(item.Color);
        var doubleSided = (item.Flags & DrawFlags.DoubleSided) != 0;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu.Native, material, Matrix4x4.Transpose(item.World));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        triangles += gpu.Native.TriangleCount;
        meshes++;
        return 1;
    }

    /// <summary>The lit shader's draw mode: bit 1 unlit, bit 2 no fog.</summary>
    private static int DrawModeOf(DrawFlags flags) => (int)(flags & (DrawFlags.Unlit | DrawFlags.NoFog)) switch
    {
        0 => 0,
        (int)DrawFlags.Unlit => 1,
        (int)DrawFlags.NoFog => 2,
        _ => 3,
    };

    internal static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        // Overlays hold GPU textures and fonts: they go while the window is still open.
        foreach (var overlay in overlays) (overlay as IDisposable)?.Dispose();
        overlays.Clear();
        Target?.Dispose();
        Target = null;
        UnloadAllMeshes();
        UnloadInstancing();
        Raylib.UnloadMaterial(material);
    }
}
