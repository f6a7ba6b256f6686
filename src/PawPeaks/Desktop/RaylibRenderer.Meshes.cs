using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Rendering;
using PawPeaks.Engine.Scenes;
using Raylib_cs;
using Mesh = PawPeaks.Engine.Rendering.Mesh;

namespace PawPeaks.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>A mesh's copy on the GPU and the versions it was made from.</summary>
    internal sealed class GpuMesh
    {
        public Raylib_cs.Mesh Native;
        public int Version;
        public int TopologyVersion;
        public int LastUsedFrame;
        // This frame's instanced group for each look (see the renderer's DrawOpaque), valid while GroupStamp is its.
        public readonly int[] Group = new int[8];
        public int GroupStamp;
        // Uploaded ahead for the scene of this number: kept while it lasts, drawn or not.
        public int KeptForScene;

        /// <summary>Taken from the spares for another mesh: nothing of the one it held before is left.</summary>
        public GpuMesh Hold(Raylib_cs.Mesh native, int version, int topologyVersion)
        {
            Native = native;
            Version = version;
            TopologyVersion = topologyVersion;
            LastUsedFrame = 0;
            Array.Fill(Group, -1);
            GroupStamp = 0;
            KeptForScene = 0;
            return this;
        }
    }

    // Records for meshes first drawn after the scene's uploads (trimmed copies the render world makes in play):
    // made with those uploads, with the lookup's room for them, so such a first draw allocates nothing here.
    // A freed record goes back among them.
    internal const int SpareRecords = 64;
    private readonly Stack<GpuMesh> spareRecords = new(SpareRecords);

    // Kept up to the spares' room, which a push in play never grows.
    private void Free(GpuMesh gpu)
    {
        Raylib.UnloadMesh(gpu.Native);
        gpu.Native = default;
        if (spareRecords.Count < SpareRecords) spareRecords.Push(gpu);
    }

    // Meshes not drawn for this many frames are freed (a deformed copy of a destroyed object, an old scene's).
    private const int UnusedFrames = 600;
    private const int SweepEvery = 300;

    private readonly Dictionary<Mesh, GpuMesh?> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> sweepList = new();
    private Mesh? lastMesh;
    private GpuMesh? lastGpu;
    private int frameNumber;

    public int UploadedMeshCount => uploaded.Count;

    /// <summary>The GPU copy of a mesh, uploaded on first use and refreshed when the mesh changed; null if it cannot be drawn.</summary>
    private GpuMesh? Upload(Mesh mesh)
    {
        GpuMesh? gpu;
        if (ReferenceEquals(mesh, lastMesh)) gpu = lastGpu;
        else if (!uploaded.TryGetValue(mesh, out gpu))
        {
            gpu = Create(mesh);
            uploaded[mesh] = gpu;
            // Room for the sweep to list every mesh, so a sweep in play never grows its list.
            sweepList.EnsureCapacity(uploaded.Count);
        }
        lastMesh = mesh;
        lastGpu = gpu;
        if (gpu == null) return null;
        gpu.LastUsedFrame = frameNumber;
        if (gpu.Version != mesh.Version)
        {
            if (gpu.TopologyVersion != mesh.TopologyVersion)
            {
                Free(gpu);
                var fresh = Create(mesh);
                uploaded[mesh] = fresh;
                lastGpu = fresh;
                if (fresh != null) fresh.LastUsedFrame = frameNumber;
                return fresh;
            }
            Refresh(gpu, mesh);
        }
        return gpu;
    }

    private GpuMesh? Create(Mesh mesh)
    {
        var n = mesh.VertexCount;
        if (n > ushort.MaxValue + 1)
        {
            log.Warning($"Renderer: {mesh} has more than {ushort.MaxValue + 1} vertices and is not drawn.");
            return null;
        }
        var native = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        native.Vertices = (float*)Raylib.MemAlloc((uint)(n * sizeof(Vector3)));
        native.Normals = (float*)Raylib.MemAlloc((uint)(n * sizeof(Vector3)));
        if (mesh.Uvs != null) native.TexCoords = (float*)Raylib.MemAlloc((uint)(n * sizeof(Vector2)));
        if (mesh.Colors != null) native.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        var t = mesh.Triangles;
        native.Indices = (ushort*)Raylib.MemAlloc((uint)(t.Length * sizeof(ushort)));
        // Our front faces wind clockwise as seen from outside; OpenGL's wind counter-clockwise.
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            native.Indices[i] = (ushort)t[i];
            native.Indices[i + 1] = (ushort)t[i + 2];
            native.Indices[i + 2] = (ushort)t[i + 1];
        }
        CopyStreams(ref native, mesh);
        Raylib.UploadMesh(&native, false);
        var record = spareRecords.Count > 0 ? spareRecords.Pop() : new GpuMesh();
        return record.Hold(native, mesh.Version, mesh.TopologyVersion);
    }

    private static void CopyStreams(ref Raylib_cs.Mesh native, Mesh mesh)
    {
        var n = mesh.VertexCount;
        fixed (Vector3* v = mesh.Vertices) Buffer.MemoryCopy(v, native.Vertices, n * sizeof(Vector3), n * sizeof(Vector3));
        fixed (Vector3* v = mesh.Normals) Buffer.MemoryCopy(v, native.Normals, n * sizeof(Vector3), n * sizeof(Vector3));
        if (mesh.Uvs is { } uvs && native.TexCoords != null)
            fixed (Vector2* v = uvs) Buffer.MemoryCopy(v, native.TexCoords, n * sizeof(Vector2), n * sizeof(Vector2));
        if (mesh.Colors is { } colors && native.Colors != null)
            for (var i = 0; i < n; i++)
            {
                var c = ToColor(colors[i]);
                native.Colors[i * 4] = c.R;
                native.Colors[i * 4 + 1] = c.G;
                native.Colors[i * 4 + 2] = c.B;
                native.Colors[i * 4 + 3] = c.A;
            }
    }

    /// <summary>Same vertices and triangles, new values: rewrite the buffers in place.</summary>
    private static void Refresh(GpuMesh gpu, Mesh mesh)
    {
        ref var native = ref gpu.Native;
        CopyStreams(ref native, mesh);
        var n = mesh.VertexCount;
        Raylib.UpdateMeshBuffer(native, 0, native.Vertices, n * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(native, 2, native.Normals, n * sizeof(Vector3), 0);
        if (native.TexCoords != null) Raylib.UpdateMeshBuffer(native, 1, native.TexCoords, n * sizeof(Vector2), 0);
        if (native.Colors != null) Raylib.UpdateMeshBuffer(native, 3, native.Colors, n * 4, 0);
        gpu.Version = mesh.Version;
    }

    private Scene? seenScene;
    private int sceneNumber;
    private readonly List<MeshRenderer> sceneRenderers = new();

    /// <summary>
    /// A new scene's meshes are uploaded on its first frame, every detail of each and those of hidden objects (a
    /// pool's copies, rewards that show later) too, and kept while the scene lasts: else each would be uploaded on
    /// the frame it first comes into view or nearer, mid-play, and again after a sweep.
    /// </summary>
    private void UploadSceneMeshes(Runtime runtime, RenderWorld world)
    {
        if (ReferenceEquals(runtime.ActiveScene, seenScene)) return;
        seenScene = runtime.ActiveScene;
        sceneNumber++;
        HandOverTrial?.Restart();
        if (HandOverTrial != null) HandOverParts = HandOverTrial.Parts;
        runtime.FindObjectsOfType(sceneRenderers, includeInactive: true);
        foreach (var r in sceneRenderers)
            for (var m = r.mesh; m != null; m = m.Coarser)
                Keep(m);
        sceneRenderers.Clear();
        Keep(world.ParticleMesh);
        while (spareRecords.Count < SpareRecords) spareRecords.Push(new GpuMesh());
        uploaded.EnsureCapacity(uploaded.Count + SpareRecords);
        sweepList.EnsureCapacity(uploaded.Count + SpareRecords);
    }

    private void Keep(Mesh mesh)
    {
        if (mesh.TriangleCount > 0 && Upload(mesh) is { } gpu) gpu.KeptForScene = sceneNumber;
    }

    private void SweepUnused()
    {
        if (frameNumber % SweepEvery != 0) return;
        sweepList.Clear();
        foreach (var (mesh, gpu) in uploaded)
            if (gpu == null || (frameNumber - gpu.LastUsedFrame > UnusedFrames && gpu.KeptForScene != sceneNumber)) sweepList.Add(mesh);
        foreach (var mesh in sweepList)
        {
            if (uploaded[mesh] is { } gpu) Free(gpu);
            uploaded.Remove(mesh);
        }
        lastMesh = null;
        lastGpu = null;
    }

    private void UnloadAllMeshes()
    {
        foreach (var gpu in uploaded.Values)
            if (gpu != null) Free(gpu);
        uploaded.Clear();
        lastMesh = null;
        lastGpu = null;
    }
}
