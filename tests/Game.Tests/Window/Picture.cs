using System.Numerics;
using Raylib_cs;

namespace PawPeaks.Game.Tests.Window;

/// <summary>The pixels of a PNG, read with raylib's image loader (no window needed), and ways to ask about colours.</summary>
internal sealed unsafe class Picture
{
    private readonly Color[] pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} could not be read as an image");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var n = image.Width * image.Height;
            var copy = new Color[n];
            for (var i = 0; i < n; i++) copy[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color this[int x, int y] => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public Vector3 Rgb(int x, int y)
    {
        var c = this[x, y];
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    /// <summary>The mean colour of a small square around a point (smooths the edges MSAA leaves).</summary>
    public Vector3 Around(float x, float y, int half = 2)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var dy = -half; dy <= half; dy++)
            for (var dx = -half; dx <= half; dx++) { sum += Rgb((int)x + dx, (int)y + dy); n++; }
        return sum / n;
    }

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        foreach (var c in pixels) set.Add(c.R << 16 | c.G << 8 | c.B);
        return set.Count;
    }

    /// <summary>Mean x and y of the pixels that pass a test, and how many did.</summary>
    public (Vector2 centre, int count) Where(Func<Vector3, bool> test)
    {
        var sum = Vector2.Zero;
        var n = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (test(Rgb(x, y))) { sum += new Vector2(x, y); n++; }
        return (n > 0 ? sum / n : new Vector2(float.NaN), n);
    }

    /// <summary>Pixels that differ by more than the tolerance, leaving out those beside an edge of the reference.</summary>
    public static int Differing(Picture expected, Picture actual, float tolerance)
    {
        var n = 0;
        for (var y = 1; y < expected.Height - 1; y++)
            for (var x = 1; x < expected.Width - 1; x++)
            {
                var e = expected.Rgb(x, y);
                if (Close(e, actual.Rgb(x, y), tolerance)) continue;
                var edge = false;
                for (var dy = -1; dy <= 1 && !edge; dy++)
                    for (var dx = -1; dx <= 1 && !edge; dx++)
                        edge = !Close(e, expected.Rgb(x + dx, y + dy), tolerance);
                if (!edge) n++;
            }
        return n;
    }

    public static bool Close(Vector3 a, Vector3 b, float tolerance) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>Hue in degrees (0 red, 120 green, 240 blue) and saturation of a colour.</summary>
    public static (float hue, float saturation) Hue(Vector3 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        var d = max - min;
        if (d < 1e-5f) return (0f, 0f);
        float h;
        if (max == c.X) h = 60f * (((c.Y - c.Z) / d) % 6f);
        else if (max == c.Y) h = 60f * ((c.Z - c.X) / d + 2f);
        else h = 60f * ((c.X - c.Y) / d + 4f);
        if (h < 0) h += 360f;
        return (h, max > 0 ? d / max : 0f);
    }

    public static float HueDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
