using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.Rendering;

public sealed partial class RenderWorld
{
    // How far a part held inside an enclosed block may reach out of the block's box (a share of its half size): a cap
    // that overhangs a hair into the neighbours is still deep inside the shell they close.
    private const float HeldReach = 1.25f;
    // Local places agree within this (content adds cell sizes to an origin in floats).
    private const float CellSlack = 1e-4f;
    // Cell places are looked up rounded to this fraction of a unit.
    private const float CellKeyScale = 1024f;

    private readonly Dictionary<CellKey, MeshRenderer> cellIndex = new();
    private readonly ShellEntry[] shellScratch = new ShellEntry[26];
    private long cellIndexSceneVersion = long.MinValue;
    private int cellIndexFrame = int.MinValue;

    /// <summary>
    /// Leaves out a block that solid blocks of its own size surround in all 26 cells about it, under the same parent
    /// (the inside of a thick wall or floor built from a grid), and the parts it holds inside its cell, while they all
    /// stay put, opaque and switched on (on by default). No camera outside the shell can see into it.
    /// </summary>
    public bool Enclosing { get; set; } = true;

    /// <summary>Renderers left out of the last frame as enclosed.</summary>
    public int EnclosedCount { get; private set; }

    // The 26 steps from a cell to the cells about it.
    private static readonly Vector3[] ShellSteps = MakeShellSteps();

    private static Vector3[] MakeShellSteps()
    {
        var steps = new Vector3[26];
        var n = 0;
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                for (var z = -1; z <= 1; z++)
                    if (x != 0 || y != 0 || z != 0) steps[n++] = new Vector3(x, y, z);
        return steps;
    }

    /// <summary>Whether <paramref name="r"/> is left out this frame: an enclosed block, or a part one holds.</summary>
    private bool Enclosed(MeshRenderer r)
    {
        if (!Enclosing) return false;
        var s = r.enclosure ??= new EnclosureState();
        return EnclosedCell(r, s) || HeldInside(r, s);
    }

    /// <summary>
    /// A renderer out of view is looked at all the same, once, while the scene starts: what it keeps is then made
    /// there, not on the frame it first comes into view.
    /// </summary>
    private void PrepareEnclosed(MeshRenderer r)
    {
        if (Enclosing && r.enclosure is { CellFrame: < 0 }) Enclosed(r);
    }

    /// <summary>Whether the block is surrounded now (once a frame): its shell as found still holds, or a new look finds one.</summary>
    private bool EnclosedCell(MeshRenderer r, EnclosureState s)
    {
        if (s.CellFrame == trimFrame) return s.CellResult;
        s.CellFrame = trimFrame;
        if (s.Count == 26)
        {
            if (ShellHolds(r, s)) return s.CellResult = true;
            // A neighbour went (crumbled, switched off, moved): look again at once, in case another took its place.
            s.Count = 0;
            s.NextScan = trimFrame;
        }
        if (trimFrame < s.NextScan) return s.CellResult = false;
        s.NextScan = trimFrame + RescanFrames;
        return s.CellResult = FindShell(r, s);
    }

    /// <summary>Whether <paramref name="r"/> is a part inside the cell of an enclosed block that is its parent.</summary>
    private bool HeldInside(MeshRenderer r, EnclosureState s)
    {
        var t = r.Transform;
        // The renderer on the parent, if any, found again only when the scene changed.
        if (s.HolderSceneVersion != frameSceneVersion || frameSceneVersion < 0)
        {
            s.Holder = t.Parent?.Object.GetComponent<MeshRenderer>();
            s.HolderSceneVersion = frameSceneVersion;
            s.Inside = null;
            if (s.Holder != null && r.Object.GetComponent<IInterpolatedMotion>() != null) s.Holder = null;
        }
        if (s.Holder is not { } holder || !EnclosedCell(holder, holder.enclosure ??= new EnclosureState())) return false;
        // Where the part reaches in the holder's space, found again when the part, its mesh or the holder's changed.
        var mesh = r.mesh!;
        var holderMesh = holder.mesh!;
        if (!s.Inside.HasValue || !ReferenceEquals(s.PartMesh, mesh) || s.PartMeshVersion != mesh.Version ||
            !ReferenceEquals(s.PartHolderMesh, holderMesh) || t.LocalPosition != s.PartPosition ||
            t.LocalRotation != s.PartRotation || t.LocalScale != s.PartScale)
        {
            s.PartMesh = mesh;
            s.PartMeshVersion = mesh.Version;
            s.PartHolderMesh = holderMesh;
            s.PartPosition = t.LocalPosition;
            s.PartRotation = t.LocalRotation;
            s.PartScale = t.LocalScale;
            s.Inside = ChainSolid(holderMesh) is { } solid && Within(mesh, t, solid.HalfSize * HeldReach);
        }
        return s.Inside.Value;
    }

    /// <summary>Whether the mesh's box, placed by the transform's local values, lies within ±<paramref name="half"/>.</summary>
    private static bool Within(Mesh mesh, Transform t, Vector3 half)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition);
        Vector3 min = mesh.BoundsMin, max = mesh.BoundsMax;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Abs(Vector3.Transform(corner, local));
            if (p.X > half.X || p.Y > half.Y || p.Z > half.Z) return false;
        }
        return true;
    }

    /// <summary>Looks for the 26 blocks about <paramref name="r"/>; keeps them and says yes when all are there.</summary>
    private bool FindShell(MeshRenderer r, EnclosureState s)
    {
        s.Count = 0;
        var t = r.Transform;
        if (t.Parent is not { } parent || r.Object.GetComponent<IInterpolatedMotion>() != null) return false;
        if (!AllSolid(r.mesh) || ChainSolid(r.mesh) is not { } solid) return false;
        RefreshCellIndex();
        var rotation = t.LocalRotation;
        var scale = t.LocalScale;
        var cell = solid.HalfSize * 2f * scale;
        for (var i = 0; i < 26; i++)
        {
            var at = t.LocalPosition + Vector3.Transform(ShellSteps[i] * cell, rotation);
            if (!cellIndex.TryGetValue(CellKey.Of(parent, at), out var n) || !FillsCell(r, n, parent, at, rotation, scale, solid.HalfSize))
            {
                Array.Clear(shellScratch);
                return false;
            }
            shellScratch[i] = new ShellEntry { Renderer = n, Mesh = n.mesh!, MeshVersion = n.mesh!.Version, At = n.Transform.LocalPosition };
        }
        s.Shell ??= new ShellEntry[26];
        shellScratch.CopyTo(s.Shell, 0);
        Array.Clear(shellScratch);
        s.Count = 26;
        s.Parent = parent;
        s.Position = t.LocalPosition;
        s.Rotation = rotation;
        s.Scale = scale;
        s.Mesh = r.mesh;
        s.MeshVersion = r.mesh!.Version;
        s.HeldSceneVersion = frameSceneVersion;
        return true;
    }

    /// <summary>Whether <paramref name="n"/> is a block that fills the neighbouring cell at <paramref name="at"/>.</summary>
    private static bool FillsCell(MeshRenderer r, MeshRenderer n, Transform parent, Vector3 at, Quaternion rotation, Vector3 scale, Vector3 half)
    {
        var nt = n.Transform;
        if (ReferenceEquals(n, r) || !ReferenceEquals(nt.Parent, parent) || !Holds(r, n)) return false;
        if (Vector3.Abs(nt.LocalPosition - at) is var d && MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > CellSlack) return false;
        if (nt.LocalRotation != rotation || nt.LocalScale != scale) return false;
        if (!AllSolid(n.mesh) || ChainSolid(n.mesh) is not { } solid || solid.HalfSize != half) return false;
        return n.Object.GetComponent<IInterpolatedMotion>() == null;
    }

    /// <summary>Whether the block and every neighbour of its shell still stand as they were found.</summary>
    private bool ShellHolds(MeshRenderer r, EnclosureState s)
    {
        var t = r.Transform;
        if (t.LocalPosition != s.Position || t.LocalRotation != s.Rotation || t.LocalScale != s.Scale) return false;
        if (!ReferenceEquals(r.mesh, s.Mesh) || r.mesh!.Version != s.MeshVersion) return false;
        // Parents, activity and components change only with the scene's version.
        var known = frameSceneVersion >= 0 && s.HeldSceneVersion == frameSceneVersion;
        if (!known && (r.Object.GetComponent<IInterpolatedMotion>() != null || !ReferenceEquals(t.Parent, s.Parent))) return false;
        for (var i = 0; i < 26; i++)
        {
            ref readonly var e = ref s.Shell![i];
            var n = e.Renderer;
            var nt = n.Transform;
            if (!n.Enabled || n.IsDestroyed || n.color.W < 1f || (r.ignoreFog && !n.ignoreFog)) return false;
            if (nt.LocalPosition != e.At || nt.LocalRotation != s.Rotation || nt.LocalScale != s.Scale) return false;
            if (!ReferenceEquals(n.mesh, e.Mesh) || n.mesh!.Version != e.MeshVersion) return false;
            if (known) continue;
            if (!ReferenceEquals(nt.Parent, s.Parent) || !n.Object.ActiveInHierarchy ||
                n.Object.GetComponent<IInterpolatedMotion>() != null) return false;
        }
        s.HeldSceneVersion = frameSceneVersion;
        return true;
    }

    /// <summary>Files every renderer under a parent by its local place; again after the scene changed or a while.</summary>
    private void RefreshCellIndex()
    {
        if (cellIndexSceneVersion == frameSceneVersion && frameSceneVersion >= 0 && trimFrame - cellIndexFrame < RescanFrames) return;
        cellIndexSceneVersion = frameSceneVersion;
        cellIndexFrame = trimFrame;
        cellIndex.Clear();
        // Room ahead, so that renderers joining in play seldom grow it.
        if (cellIndex.EnsureCapacity(0) < rendererCount) cellIndex.EnsureCapacity(rendererCount + rendererCount / 4 + 64);
        for (var i = 0; i < rendererCount; i++)
        {
            var r = renderers[i];
            if (r.Transform.Parent is { } parent && r.mesh?.Solid != null) cellIndex[CellKey.Of(parent, r.Transform.LocalPosition)] = r;
        }
    }

    private readonly record struct CellKey(Transform Parent, int X, int Y, int Z)
    {
        public static CellKey Of(Transform parent, Vector3 at) =>
            new(parent, (int)MathF.Round(at.X * CellKeyScale), (int)MathF.Round(at.Y * CellKeyScale), (int)MathF.Round(at.Z * CellKeyScale));
    }

    /// <summary>A neighbour of a shell: its renderer, mesh as it stood and local place.</summary>
    internal struct ShellEntry
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MeshVersion;
        public Vector3 At;
    }

    /// <summary>A renderer's shell of neighbours as last found, and, as a part, whether it lies inside its holder.</summary>
    internal sealed class EnclosureState
    {
        // The neighbours, made for a block the first time it is found enclosed (most never are) and kept.
        public ShellEntry[]? Shell;
        // 26 while a whole shell is kept.
        public int Count;
        public int NextScan;
        public long HeldSceneVersion = long.MinValue;
        // The block's parent, own local values and mesh when the shell was found.
        public Transform? Parent;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public Mesh? Mesh;
        public int MeshVersion;
        public int CellFrame = -1;
        public bool CellResult;

        // As a part: the renderer on its parent, and whether it lies inside that one's cell as it stood.
        public MeshRenderer? Holder;
        public long HolderSceneVersion = long.MinValue;
        public bool? Inside;
        public Mesh? PartMesh;
        public int PartMeshVersion;
        public Mesh? PartHolderMesh;
        public Vector3 PartPosition;
        public Quaternion PartRotation;
        public Vector3 PartScale;
    }
}
