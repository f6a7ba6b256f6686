using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>
/// A 2D affine map (rotation, scale, shear, translation) in the row-vector convention of System.Numerics:
/// p' = (p.x * M11 + p.y * M21 + M31, p.x * M12 + p.y * M22 + M32).
/// UI geometry is flat, so the z parts of a transform's matrix are dropped (a view straight down the z axis).
/// </summary>
public readonly record struct Affine2(float M11, float M12, float M21, float M22, float M31, float M32)
{
    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine2 FromMatrix(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public static Affine2 Translation(Vector2 t) => new(1, 0, 0, 1, t.X, t.Y);

    public static Affine2 Scale(float sx, float sy) => new(sx, 0, 0, sy, 0, 0);

    public Vector2 Apply(Vector2 p) => new(p.X * M11 + p.Y * M21 + M31, p.X * M12 + p.Y * M22 + M32);

    public float Determinant => M11 * M22 - M12 * M21;

    /// <summary>Length of the image of the unit x vector: how many target units one local unit spans horizontally.</summary>
    public float ScaleX => MathF.Sqrt(M11 * M11 + M12 * M12);

    /// <summary>First this map, then <paramref name="next"/>.</summary>
    public Affine2 Then(in Affine2 next) => new(
        M11 * next.M11 + M12 * next.M21,
        M11 * next.M12 + M12 * next.M22,
        M21 * next.M11 + M22 * next.M21,
        M21 * next.M12 + M22 * next.M22,
        M31 * next.M11 + M32 * next.M21 + next.M31,
        M31 * next.M12 + M32 * next.M22 + next.M32);

    /// <summary>
    /// The inverse of the flat part of a 3D placement, seen straight down the z axis. False when the placement
    /// flattens the plane: a zero scale, or an element turned (nearly) edge-on, where the flat part still has an
    /// inverse on paper but rounding decides where it lands.
    /// </summary>
    public static bool TryInvertFlat(in Matrix4x4 m, out Affine2 inverse)
    {
        var a = FromMatrix(m);
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        // |det| / (|x| |y|) is the cosine of the plane's tilt away from the screen (times the sine of the axes' angle).
        if (!(MathF.Abs(a.Determinant) > 1e-5f * x * y) || !(x * y > 1e-12f)) { inverse = default; return false; }
        return a.TryInvert(out inverse);
    }

    /// <summary>False when the map flattens the plane (a zero scale, or an element turned edge-on).</summary>
    public bool TryInvert(out Affine2 inverse)
    {
        var det = Determinant;
        if (!(MathF.Abs(det) > 1e-12f) || !float.IsFinite(det)) { inverse = default; return false; }
        var inv = 1f / det;
        var a = M22 * inv;
        var b = -M12 * inv;
        var c = -M21 * inv;
        var d = M11 * inv;
        inverse = new Affine2(a, b, c, d, -(M31 * a + M32 * c), -(M31 * b + M32 * d));
        return true;
    }
}
