using System.Numerics;

namespace PawPeaks.Engine.Rendering;

/// <summary>
/// The closed solid of a box mesh in its own space: a box of <see cref="HalfSize"/> whose edges and corners are
/// cut flat. With d how far a point stands out of the core box (half size less <see cref="Round"/>) along each axis,
/// the point is inside while each d is at most <see cref="Round"/>, any two add to at most <see cref="EdgeSum"/>
/// and all three to at most <see cref="CornerSum"/>.
/// </summary>
public sealed record MeshSolid(Vector3 HalfSize, float Round, float EdgeSum, float CornerSum)
{
    /// <summary>A sharp box.</summary>
    public static MeshSolid Box(Vector3 halfSize) => new(halfSize, 0f, 0f, 0f);

    /// <summary>
    /// What a box rounded by <paramref name="round"/> surely fills at any number of segments: the straight cut from
    /// where the round starts on one face to where it starts on the next (each segment's ends lie on the round).
    /// </summary>
    public static MeshSolid Rounded(Vector3 halfSize, float round) => new(halfSize, round, round, round);

    /// <summary>Whether a point of mesh space lies in the solid, <paramref name="slack"/> outside included.</summary>
    public bool Contains(Vector3 p, float slack = 0f)
    {
        var core = HalfSize - new Vector3(Round);
        var d = Vector3.Max(Vector3.Abs(p) - core, Vector3.Zero);
        return d.X <= Round + slack && d.Y <= Round + slack && d.Z <= Round + slack &&
               d.X + d.Y <= EdgeSum + slack && d.Y + d.Z <= EdgeSum + slack && d.X + d.Z <= EdgeSum + slack &&
               d.X + d.Y + d.Z <= CornerSum + slack;
    }
}
