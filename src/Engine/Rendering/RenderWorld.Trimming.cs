using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

public sealed partial class RenderWorld
{
    // Frames a renderer and its attached neighbours must keep their relation before its buried faces are left out:
    // a part that keeps moving against its parent never costs a trimmed copy per frame.
    internal const int StillFramesToTrim = 10;
    // How often a renderer with no solid neighbour looks again (one added later, a mesh swapped in).
    internal const int RescanFrames = 240;
    // Trimmed copies no renderer used for this long are dropped (an old scene's, a relation that ended).
    private const int TrimmedUnusedFrames = 3600;

    private readonly Dictionary<TrimKey, TrimmedMesh> trimmed = new();
    private readonly List<TrimKey> trimSweep = new();
    private readonly TrimKey trimProbe = new();
    private int trimFrame;
    private long frameSceneVersion = -1;

    /// <summary>
    /// Leaves out the faces a renderer's parent or children bury inside their solids, while they stay put against
    /// it, are drawn opaque and keep their meshes (on by default). Every renderer in the same relation draws one
    /// shared trimmed mesh, so instancing still groups them.
    /// </summary>
    public bool Trimming { get; set; } = true;

    /// <summary>Relations kept now with what they trim to (the source itself where nothing is buried).</summary>
    public int TrimmedMeshCount => trimmed.Count;

    /// <summary>
    /// The mesh <paramref name="r"/>, placed by <paramref name="world"/>, draws this frame instead of
    /// <paramref name="drawn"/> (its level of detail): a copy without the faces its still neighbours bury, or
    /// <paramref name="drawn"/> itself.
    /// </summary>
    private Mesh Trimmed(MeshRenderer r, Mesh drawn, in Matrix4x4 world, long worldVersion, Vector3 eye, float pixelsPerUnit)
    {
        if (!Trimming || r.color.W < 1f) return drawn;
        var state = r.trim!;
        if (state.Count == 0)
        {
            if (trimFrame < state.NextScan) return drawn;
            Scan(r, state);
            if (state.Count == 0)
            {
                state.Prepared = true;
                return drawn;
            }
        }
        else if (!StillHolds(r, state))
        {
            Scan(r, state);
            if (state.Count == 0) return drawn;
        }
        if (!ReferenceEquals(drawn, state.Source) || drawn.Version != state.SourceVersion)
        {
            // A new level of detail keeps the relation; an edit of the mesh starts the wait again.
            if (ReferenceEquals(drawn, state.Source)) state.Still = 0;
            state.Source = drawn;
            state.SourceVersion = drawn.Version;
            state.Entry = null;
        }
        if (state.Still < StillFramesToTrim)
        {
            state.Still++;
            return drawn;
        }
        // Each neighbour buries what the level of detail it is drawn at fills this frame.
        for (var i = 0; i < state.Count; i++)
        {
            ref var p = ref state.Partners[i];
            var solid = DrawnSolid(ref p, world, worldVersion, eye, pixelsPerUnit);
            if (solid == null) return drawn;
            if (solid == p.Solid) continue;
            p.Solid = solid;
            state.Entry = null;
        }
        if (state.Entry == null)
        {
            // Levels of detail come and go as the camera moves: asking costs no allocation, only a new relation does.
            trimProbe.Set(drawn, state);
            if (!trimmed.TryGetValue(trimProbe, out var entry))
            {
                var key = trimProbe.Copy();
                trimmed[key] = entry = new TrimmedMesh(BuriedFaces.Trim(drawn, key.Occluders));
                TrimEveryLevel(r, state);
            }
            state.Entry = entry;
            state.Prepared = true;
        }
        state.Entry.LastUsed = trimFrame;
        return state.Entry.Mesh;
    }

    /// <summary>
    /// A renderer out of view meets its relation all the same, once, while the scene starts: else a kind of
    /// block first seen in play would build its trimmed copies, every level of detail of them, on that frame.
    /// </summary>
    private void PrepareTrimmed(MeshRenderer r, Mesh drawn, in Matrix4x4 world, long worldVersion, Vector3 eye, float pixelsPerUnit)
    {
        if (Trimming && !r.trim!.Prepared) Trimmed(r, drawn, world, worldVersion, eye, pixelsPerUnit);
    }

    // Past this many copies for one relation, the other levels are trimmed when they are first drawn.
    private const int MaxTrimmedAhead = 36;

    /// <summary>
    /// A relation met for the first time is trimmed at once for every level of detail the renderer and its
    /// neighbours may be drawn at, so a camera that comes nearer in play finds them made, not built and allocated
    /// on the frame it switches.
    /// </summary>
    private void TrimEveryLevel(MeshRenderer r, TrimState state)
    {
        if (r.mesh is not { } head) return;
        var choices = new List<MeshSolid>[state.Count];
        var combinations = 0;
        for (var m = head; m != null; m = m.Coarser) combinations++;
        for (var i = 0; i < state.Count; i++)
        {
            var list = choices[i] = new List<MeshSolid>();
            var mesh = state.Partners[i].Mesh;
            for (var m = mesh; m != null; m = m.Coarser)
                if (m.Solid is { } s && !list.Contains(s)) list.Add(s);
            if (ChainSolid(mesh) is { } common && !list.Contains(common)) list.Add(common);
            combinations *= Math.Max(1, list.Count);
        }
        if (combinations > MaxTrimmedAhead) return;
        var pick = new MeshSolid[state.Count];
        var index = new int[state.Count];
        for (var level = head; level != null; level = level.Coarser)
        {
            Array.Clear(index);
            while (true)
            {
                for (var i = 0; i < state.Count; i++) pick[i] = choices[i].Count > 0 ? choices[i][index[i]] : state.Partners[i].Solid;
                trimProbe.Set(level, state, pick);
                if (!trimmed.ContainsKey(trimProbe))
                {
                    var key = trimProbe.Copy();
                    trimmed[key] = new TrimmedMesh(BuriedFaces.Trim(level, key.Occluders)) { LastUsed = trimFrame };
                }
                var k = 0;
                while (k < state.Count && ++index[k] >= choices[k].Count) index[k++] = 0;
                if (k == state.Count) break;
            }
        }
    }

    /// <summary>
    /// The solid of the level of detail a neighbour is drawn at, placed as the renderer's frame puts it; near a
    /// switch between levels, what every level fills, so a rounding apart from the neighbour's own pick never opens
    /// a hole.
    /// </summary>
    private static MeshSolid? DrawnSolid(ref TrimPartner p, in Matrix4x4 world, long worldVersion, Vector3 eye, float pixelsPerUnit)
    {
        var mesh = p.Mesh;
        if (mesh.Coarser == null) return mesh.Solid;
        // Where the neighbour stands follows from the renderer's matrix alone while the relation holds.
        if (worldVersion == 0 || worldVersion != p.PlacedVersion)
        {
            var placed = p.ToOwner * world;
            p.PlacedCentre = Vector3.Transform(p.Centre, placed);
            p.PlacedRadius = p.Radius * MaxScale(placed);
            p.PlacedVersion = worldVersion;
        }
        var centre = p.PlacedCentre;
        var radius = p.PlacedRadius;
        var distance = Vector3.Distance(centre, eye);
        var pixels = distance > radius ? radius * pixelsPerUnit / distance : float.MaxValue;
        var level = mesh;
        while (level.Coarser != null && pixels < level.CoarserBelowPixels)
        {
            if (pixels > level.CoarserBelowPixels * 0.99f) return p.ChainNow();
            level = level.Coarser;
        }
        if (level.Coarser != null && pixels < level.CoarserBelowPixels * 1.01f) return p.ChainNow();
        return level.Solid;
    }

    /// <summary>Finds the renderers on the parent and the children whose meshes close a solid, as they stand now.</summary>
    private void Scan(MeshRenderer r, TrimState state)
    {
        state.Count = 0;
        state.HeldSceneVersion = long.MinValue;
        state.Still = 0;
        state.Entry = null;
        state.NextScan = trimFrame + RescanFrames;
        var t = r.Transform;
        if (t.Parent is { } parent && parent.Object.GetComponent<MeshRenderer>() is { } above) TryAdd(r, state, above, child: t, parentSide: true);
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Object.GetComponent<MeshRenderer>() is { } below) TryAdd(r, state, below, child: c, parentSide: false);
        }
    }

    private static void TryAdd(MeshRenderer r, TrimState state, MeshRenderer other, Transform child, bool parentSide)
    {
        if (ReferenceEquals(other, r) || !Holds(r, other) || !AllSolid(other.mesh) || ChainSolid(other.mesh) is not { } solid) return;
        // A child smoothed on its own is drawn apart from where its parent's frame puts it. Any component added
        // or removed later makes the pair look again.
        if (child.Object.GetComponent<IInterpolatedMotion>() != null) return;
        // The child's place in its parent's space, from its local values as the transform composes them.
        var local = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) *
                    Matrix4x4.CreateTranslation(child.LocalPosition);
        if (!Matrix4x4.Invert(local, out var inverse)) return;
        var (toSolid, toOwner) = parentSide ? (local, inverse) : (inverse, local);
        var mesh = other.mesh!;
        state.Add(new TrimPartner(other, mesh, parentSide, child.LocalPosition, child.LocalRotation, child.LocalScale,
            child.Object.Components.Count, toSolid, toOwner, mesh.BoundsCenter, mesh.BoundsRadius, solid));
    }

    /// <summary>
    /// Whether a neighbour is drawn opaque wherever the renderer is: one that fog may cull never covers a renderer
    /// that fog leaves alone.
    /// </summary>
    private static bool Holds(MeshRenderer r, MeshRenderer other) =>
        other.IsActiveAndEnabled && other.color.W >= 1f && (other.ignoreFog || !r.ignoreFog);

    private bool StillHolds(MeshRenderer r, TrimState state)
    {
        // Parents, activity and components change only with the scene's version: while it stands, what the last
        // whole look found of them still holds.
        var known = frameSceneVersion >= 0 && state.HeldSceneVersion == frameSceneVersion;
        var t = r.Transform;
        for (var i = 0; i < state.Count; i++)
        {
            ref readonly var p = ref state.Partners[i];
            var other = p.Renderer;
            var child = p.ParentSide ? t : other.Transform;
            if (child.LocalPosition != p.Position || child.LocalRotation != p.Rotation || child.LocalScale != p.Scale) return false;
            if (!ReferenceEquals(other.mesh, p.Mesh)) return false;
            if (known)
            {
                if (!other.Enabled || other.IsDestroyed || other.color.W < 1f || (r.ignoreFog && !other.ignoreFog)) return false;
                continue;
            }
            if (!ReferenceEquals(child.Parent, p.ParentSide ? other.Transform : t)) return false;
            if (!Holds(r, other) || child.Object.Components.Count != p.Components) return false;
        }
        state.HeldSceneVersion = frameSceneVersion;
        return true;
    }

    /// <summary>Whether every level of detail of a mesh closes a known solid (none was edited).</summary>
    private static bool AllSolid(Mesh? mesh)
    {
        for (var m = mesh; m != null; m = m.Coarser)
            if (m.Solid == null) return false;
        return mesh != null;
    }

    /// <summary>
    /// What every level of detail of a mesh surely fills (the neighbour may be drawn at any of them): the solid
    /// they share, or the narrowest of solids that differ only in how deep the edges, corners and round reach.
    /// </summary>
    internal static MeshSolid? ChainSolid(Mesh? mesh)
    {
        var first = mesh?.Solid;
        if (first == null) return null;
        float edge = first.EdgeSum, corner = first.CornerSum, reach = first.Reach;
        for (var m = mesh!.Coarser; m != null; m = m.Coarser)
        {
            var s = m.Solid;
            if (s == null || s.HalfSize != first.HalfSize || s.Round != first.Round) return null;
            edge = MathF.Min(edge, s.EdgeSum);
            corner = MathF.Min(corner, s.CornerSum);
            reach = MathF.Min(reach, s.Reach);
        }
        // Asked every frame near a switch: a level's own solid when one is the narrowest.
        for (var m = mesh; m != null; m = m.Coarser)
            if (m.Solid!.EdgeSum == edge && m.Solid.CornerSum == corner && m.Solid.Reach == reach) return m.Solid;
        return first with { EdgeSum = edge, CornerSum = corner, Reach = reach };
    }

    /// <summary>Once in a while, drops the trimmed meshes nobody drew for a long time.</summary>
    private void SweepTrimmed()
    {
        trimFrame++;
        if (trimFrame % TrimmedUnusedFrames != 0 || trimmed.Count == 0) return;
        trimSweep.Clear();
        foreach (var (key, entry) in trimmed)
            if (trimFrame - entry.LastUsed > TrimmedUnusedFrames) trimSweep.Add(key);
        foreach (var key in trimSweep) trimmed.Remove(key);
    }

    internal sealed class TrimmedMesh(Mesh mesh)
    {
        public readonly Mesh Mesh = mesh;
        public int LastUsed;
    }

    /// <summary>
    /// A solid neighbour: its renderer and mesh, the child's local values and component count the relation was
    /// found with, the maps from the renderer's mesh space into the neighbour's and back, its mesh's bounds (which
    /// an edit that could move them also clears the solids of), and the solid trimmed against now.
    /// </summary>
    internal record struct TrimPartner(
        MeshRenderer Renderer, Mesh Mesh, bool ParentSide, Vector3 Position, Quaternion Rotation, Vector3 Scale,
        int Components, Matrix4x4 ToSolid, Matrix4x4 ToOwner, Vector3 Centre, float Radius, MeshSolid Solid)
    {
        // What every level fills, as found with the relation: worked out again only after an edit of the mesh, as
        // the narrowest of differing levels is a new solid each time.
        public readonly MeshSolid Chain = Solid;
        public readonly int MeshVersion = Mesh.Version;

        // The neighbour's bounds placed by the renderer's matrix of this transform version (0: none kept).
        public long PlacedVersion;
        public Vector3 PlacedCentre;
        public float PlacedRadius;

        public readonly MeshSolid? ChainNow() => Mesh.Version == MeshVersion ? Chain : ChainSolid(Mesh);
    }

    /// <summary>A renderer's solid neighbours as last found, and the trimmed mesh it draws while they hold.</summary>
    internal sealed class TrimState
    {
        public TrimPartner[] Partners;

        /// <param name="room">The neighbours it can have as it joins: a renderer on its parent and one on each child.</param>
        public TrimState(int room) => Partners = room == 0 ? [] : new TrimPartner[room];
        public int Count;
        public int Still;
        public int NextScan;
        // The scene's version at which the relation was last wholly looked at and held.
        public long HeldSceneVersion = long.MinValue;
        public Mesh? Source;
        public int SourceVersion;
        public TrimmedMesh? Entry;
        // Its relation has been found and trimmed once, in view or out of it.
        public bool Prepared;

        public void Add(in TrimPartner p)
        {
            if (Count == Partners.Length) Array.Resize(ref Partners, Math.Max(2, Count * 2));
            Partners[Count++] = p;
        }
    }

    /// <summary>A source mesh as it stands and the solids around it, placed in its space: equal keys trim alike.</summary>
    internal sealed class TrimKey : IEquatable<TrimKey>
    {
        public Mesh? Source;
        public int Version;
        public (Matrix4x4 ToSolid, MeshSolid Solid)[] Occluders = [];
        public int Count;

        /// <summary>Refills this key (the one kept for asking) with a renderer's source and neighbours.</summary>
        public void Set(Mesh source, TrimState state, MeshSolid[]? solids = null)
        {
            Source = source;
            Version = source.Version;
            Count = state.Count;
            if (Occluders.Length < Count) Occluders = new (Matrix4x4, MeshSolid)[state.Partners.Length];
            for (var i = 0; i < Count; i++) Occluders[i] = (state.Partners[i].ToSolid, solids?[i] ?? state.Partners[i].Solid);
        }

        public TrimKey Copy() => new() { Source = Source, Version = Version, Occluders = Occluders[..Count], Count = Count };

        public bool Equals(TrimKey? other)
        {
            if (other is null || !ReferenceEquals(Source, other.Source) || Version != other.Version || Count != other.Count) return false;
            for (var i = 0; i < Count; i++)
                if (Occluders[i].ToSolid != other.Occluders[i].ToSolid || Occluders[i].Solid != other.Occluders[i].Solid) return false;
            return true;
        }

        public override bool Equals(object? obj) => Equals(obj as TrimKey);

        public override int GetHashCode()
        {
            var h = new HashCode();
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Source));
            h.Add(Version);
            for (var i = 0; i < Count; i++)
            {
                h.Add(Occluders[i].ToSolid);
                h.Add(Occluders[i].Solid);
            }
            return h.ToHashCode();
        }
    }
}
