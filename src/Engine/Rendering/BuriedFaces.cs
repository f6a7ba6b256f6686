using System.Numerics;

namespace PawPeaks.Engine.Rendering;

/// <summary>Which triangles of a mesh lie inside another mesh's solid, where no camera outside can see them.</summary>
internal static class BuriedFaces
{
    // How far out of a solid a buried vertex may lie (the solid's mesh space), and how far a face's middle is pushed
    // out along its normal to ask whether the solid goes on past it (the triangle's space): two equal solids side by
    // side then keep their touching faces, which a depth tie would otherwise show or hide at random.
    public const float Slack = 1e-4f;
    public const float PastFace = 1e-3f;

    /// <summary>
    /// Whether triangle a, b, c lies inside <paramref name="solid"/>, whose mesh space <paramref name="toSolid"/>
    /// takes the triangle's points to. The solid is convex, so three corners inside put the whole face inside.
    /// </summary>
    public static bool Buried(Vector3 a, Vector3 b, Vector3 c, MeshSolid solid, in Matrix4x4 toSolid)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var len = normal.Length();
        if (len < 1e-12f) return false;
        var past = (a + b + c) / 3f + normal / len * PastFace;
        return solid.Contains(Vector3.Transform(a, toSolid), Slack) && solid.Contains(Vector3.Transform(b, toSolid), Slack) &&
               solid.Contains(Vector3.Transform(c, toSolid), Slack) && solid.Contains(Vector3.Transform(past, toSolid));
    }

    /// <summary>
    /// A copy of <paramref name="source"/> without the triangles buried in any of <paramref name="occluders"/>
    /// (each a solid and the map from the source's space into it), its unused vertices dropped; the source itself
    /// when nothing is buried.
    /// </summary>
    public static Mesh Trim(Mesh source, ReadOnlySpan<(Matrix4x4 ToSolid, MeshSolid Solid)> occluders)
    {
        var positions = source.Vertices;
        var tri = source.Triangles;
        var kept = new List<int>(tri.Length);
        for (var i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector3 a = positions[tri[i]], b = positions[tri[i + 1]], c = positions[tri[i + 2]];
            var buried = false;
            foreach (var (toSolid, solid) in occluders)
                if (Buried(a, b, c, solid, toSolid)) { buried = true; break; }
            if (buried) continue;
            kept.Add(tri[i]);
            kept.Add(tri[i + 1]);
            kept.Add(tri[i + 2]);
        }
        if (kept.Count == tri.Length) return source;

        // Fewer vertices too: a software driver shades every vertex it is sent.
        var map = new int[positions.Length];
        Array.Fill(map, -1);
        var used = 0;
        var indices = new int[kept.Count];
        for (var i = 0; i < kept.Count; i++)
        {
            ref var m = ref map[kept[i]];
            if (m < 0) m = used++;
            indices[i] = m;
        }
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        var p = new Vector3[used];
        var n = new Vector3[used];
        var uv = uvs != null ? new Vector2[used] : null;
        var col = colors != null ? new Vector4[used] : null;
        for (var v = 0; v < map.Length; v++)
        {
            var to = map[v];
            if (to < 0) continue;
            p[to] = positions[v];
            n[to] = normals[v];
            if (uv != null) uv[to] = uvs![v];
            if (col != null) col[to] = colors![v];
        }
        return new Mesh(source.Name + " (trimmed)", p, n, indices, uv, col);
    }
}
