using System.Globalization;
using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>
/// Colours of the UI are four floats, red, green, blue, alpha, each 0..1 (a <see cref="Vector4"/>).
/// These helpers name the common ones and read hex codes.
/// </summary>
public static class Rgba
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(0, 0, 0, 0);

    public static Vector4 Of(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Vector4 Hex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        return new Vector4(Channel(s, 0), Channel(s, 1), Channel(s, 2), s.Length == 8 ? Channel(s, 3) : 1f);
    }

    private static float Channel(string s, int i) =>
        int.Parse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

    public static Vector4 WithAlpha(this Vector4 c, float a) => new(c.X, c.Y, c.Z, a);

    /// <summary>Mixes toward black (amount &gt; 0) or white (amount &lt; 0), keeping alpha.</summary>
    public static Vector4 Shade(this Vector4 c, float amount)
    {
        var target = amount >= 0 ? Vector3.Zero : Vector3.One;
        var rgb = Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), target, MathF.Abs(amount));
        return new Vector4(rgb, c.W);
    }
}
