using System.Numerics;

namespace PawPeaks.Engine.Scenes;

/// <summary>
/// A rotation made from Euler degrees, kept with the angles it was made of: angles that come again bit for bit (a
/// steady spin's step, a part held still) give the kept rotation without working out its sines again.
/// </summary>
public struct EulerTurn
{
    private Vector3 angles;
    private Quaternion rotation;
    private bool set;

    /// <summary>As <see cref="MathX.Euler(Vector3)"/> gives it.</summary>
    public Quaternion Of(Vector3 degrees)
    {
        if (set && SameBits(degrees, angles)) return rotation;
        angles = degrees;
        rotation = MathX.Euler(degrees);
        set = true;
        return rotation;
    }

    // Bits, not values: -0 and 0 make rotations that differ in their signs.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
