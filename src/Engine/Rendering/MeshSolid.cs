using System.Numerics;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// The closed solid of a box mesh in its own space: a box of <see cref="HalfSize"/> whose edges and corners are
/// cut flat. With d how far a point stands out of the core box (half size less <see cref="Round"/>) along each axis,
/// the point is inside while each d is at most <see cref="Round"/>, any two add to at most <see cref="EdgeSum"/>
/// and all three to at most <see cref="CornerSum"/>; or while d is at most <see cref="Reach"/> long (the round
/// such a mesh surely holds, for a tessellated round the cuts above miss most of).
/// </summary>
public sealed record MeshSolid(Vector3 HalfSize, float Round, float EdgeSum, float CornerSum, float Reach = 0f)
{
    /// <summary>A sharp box.</summary>
    public static MeshSolid Box(Vector3 halfSize) => new(halfSize, 0f, 0f, 0f);

    /// <summary>
    /// What a box rounded by <paramref name="round"/> surely fills at any number of segments: the straight cut from
    /// where the round starts on one face to where it starts on the next (each segment's ends lie on the round).
    /// </summary>
    public static MeshSolid Rounded(Vector3 halfSize, float round) => new(halfSize, round, round, round);

    /// <summary>
    /// This solid with the <see cref="Reach"/> that a convex <paramref name="mesh"/> drawn round it holds: how far
    /// out of the core box the nearest of its faces' planes stands, each measured where the core pushes nearest.
    /// </summary>
    public MeshSolid WithReachOf(Mesh mesh)
    {
        var core = HalfSize - new Vector3(Round);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var reach = Round;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var len = n.Length();
            if (len < 1e-12f) continue;
            n /= len;
            reach = MathF.Min(reach, Vector3.Dot(n, v[t[i]]) - Vector3.Dot(Vector3.Abs(n), core));
        }
        return this with { Reach = MathF.Max(0f, reach) };
    }

    /// <summary>Whether a point of mesh space lies in the solid, <paramref name="slack"/> outside included.</summary>
    public bool Contains(Vector3 p, float slack = 0f)
    {
        var core = HalfSize - new Vector3(Round);
        var d = Vector3.Max(Vector3.Abs(p) - core, Vector3.Zero);
        if (Reach > 0f && d.LengthSquared() <= (Reach + slack) * (Reach + slack)) return true;
        return d.X <= Round + slack && d.Y <= Round + slack && d.Z <= Round + slack &&
               d.X + d.Y <= EdgeSum + slack && d.Y + d.Z <= EdgeSum + slack && d.X + d.Z <= EdgeSum + slack &&
               d.X + d.Y + d.Z <= CornerSum + slack;
    }
}
