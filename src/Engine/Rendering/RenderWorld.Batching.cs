using System.Numerics;

namespace PawPeaks.Engine.Rendering;

public sealed partial class RenderWorld
{
    // Frames a renderer must stand still, unchanged, before it is merged into a batch.
    private const int StillFramesToBatch = 30;
    // Batches are cut into square patches of the world this wide, so that culling still leaves out what is away.
    private const float BatchCell = 16f;
    // The size on screen that merged meshes are detailed for (a block seen from the game's camera).
    private const float BatchDetailPixels = 60f;

    private readonly Dictionary<(int, int, Vector4, DrawFlags), List<StaticBatch>> batchesByKey = new();
    private readonly List<StaticBatch> batches = new();
    private bool batchesDirty;

    /// <summary>
    /// Merges opaque renderers that stand still into one mesh per colour and patch of the world, drawn with one call.
    /// A renderer that moves or changes is drawn on its own again from that frame on. Off by default: the levels'
    /// block caps overlap their neighbours, and inside one merged mesh their depth ties along the seams fall the
    /// other way than when they are drawn near to far one by one, which shows the seams.
    /// </summary>
    public bool Batching { get; set; }

    /// <summary>Renderers drawn as part of a batch.</summary>
    public int BatchedRendererCount
    {
        get
        {
            var n = 0;
            foreach (var b in batches) n += b.Members.Count;
            return n;
        }
    }

    public int BatchCount => batches.Count;

    /// <summary>Whether a batch draws this renderer this frame; joins it to one once it has stood still long enough.</summary>
    private bool DrawnByBatch(MeshRenderer r, Mesh mesh, DrawFlags flags)
    {
        var version = r.Transform.Version;
        if (r.batch != null)
        {
            if (Batching && version == r.batchedVersion && r.color == r.batchedColor && flags == r.batchedFlags &&
                ReferenceEquals(mesh, r.batchSource) && mesh.Version == r.meshVersion)
                return true;
            Unbatch(r);
        }
        if (version != r.seenVersion)
        {
            r.seenVersion = version;
            r.stillFrames = 0;
            return false;
        }
        if (!Batching || ++r.stillFrames < StillFramesToBatch || r.color.W < 1f || mesh.Colors != null) return false;
        var part = mesh.ForScreenRadius(BatchDetailPixels);
        if (part.VertexCount > StaticBatch.MaxVertices / 4) return false;
        var at = r.Transform.Position;
        var key = ((int)MathF.Floor(at.X / BatchCell), (int)MathF.Floor(at.Z / BatchCell), r.color, flags);
        if (!batchesByKey.TryGetValue(key, out var chunks)) batchesByKey[key] = chunks = new List<StaticBatch>();
        StaticBatch? batch = null;
        foreach (var c in chunks)
            if (c.VertexCount + part.VertexCount <= StaticBatch.MaxVertices) { batch = c; break; }
        if (batch == null)
        {
            batch = new StaticBatch(key);
            chunks.Add(batch);
            batches.Add(batch);
        }
        batch.Add(r, part);
        r.batchSource = mesh;
        r.batchedColor = r.color;
        r.batchedFlags = flags;
        r.batchedVersion = version;
        r.meshVersion = mesh.Version;
        batchesDirty = true;
        return true;
    }

    private void Unbatch(MeshRenderer r)
    {
        r.batch!.Remove(r);
        r.batchSource = null;
        r.stillFrames = 0;
        batchesDirty = true;
    }

    /// <summary>Merges again what changed, then adds every batch in view to the frame.</summary>
    private void AddBatches(in Frustum frustum, Vector3 eye, bool fogHides, float fogEnd)
    {
        if (batchesDirty)
        {
            batchesDirty = false;
            // A member that joins or leaves may bury or bare faces of any colour in its patch: merge the patch again.
            var cells = new HashSet<(int, int)>();
            foreach (var b in batches)
                if (b.Dirty) cells.Add((b.Key.X, b.Key.Z));
            var occluders = new Dictionary<(int, int), List<StaticBatch.Occluder>>();
            foreach (var b in batches)
            {
                var cell = (b.Key.X, b.Key.Z);
                if (!cells.Contains(cell)) continue;
                b.Dirty = true;
                if (!occluders.TryGetValue(cell, out var list)) occluders[cell] = list = new List<StaticBatch.Occluder>();
                foreach (var m in b.Members)
                    if (StaticBatch.Occluder.Of(m) is { } o) list.Add(o);
            }
            for (var i = batches.Count - 1; i >= 0; i--)
            {
                var b = batches[i];
                if (!b.Dirty) continue;
                b.Rebuild(occluders[(b.Key.X, b.Key.Z)]);
                if (b.Merged != null) continue;
                batches.RemoveAt(i);
                batchesByKey[b.Key].Remove(b);
                if (batchesByKey[b.Key].Count == 0) batchesByKey.Remove(b.Key);
            }
        }
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var mesh = b.Merged!;
            var centre = mesh.BoundsCenter;
            var radius = mesh.BoundsRadius;
            var distance = Vector3.Distance(centre, eye);
            if (Culling && (!frustum.Intersects(centre, radius) ||
                            (fogHides && (b.Key.Flags & DrawFlags.NoFog) == 0 && distance - radius > fogEnd)))
            {
                frame.CulledCount++;
                continue;
            }
            AddOpaque(mesh, Matrix4x4.Identity, b.Key.Color, b.Key.Flags, MathF.Max(0f, distance - radius));
        }
    }
}
