/*
 * Samples each layer's signed distance at every pixel centre and blends the layers in list order,
 * so later ones lie on top. Rasterize turns distance into opacity with Coverage, stacks colours in
 * premultiplied form with Over, and divides the alpha back out before ToByte stores each channel.
 * Rows run in parallel and share only data they read, apart from the pixel array.
 */
using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>
/// Bakes a sprite's shapes into RGBA8 pixels (rows top first, straight alpha) with a one-pixel smooth edge.
/// Fully transparent pixels next to a shape carry that shape's colour, so filtering never pulls in a dark fringe.
/// </summary>
public static class SpriteRasterizer
{
    public static byte[] Rasterize(Sprite sprite, out int width, out int height)
    {
        var ppu = sprite.PixelsPerUnit;
        var w = Math.Max(1, (int)MathF.Round(sprite.Size.X * ppu));
        var h = Math.Max(1, (int)MathF.Round(sprite.Size.Y * ppu));
        var pixels = new byte[w * h * 4];
        var layers = sprite.Layers;
        var extents = new (float top, float bottom)[layers.Count];
        for (var i = 0; i < layers.Count; i++) extents[i] = layers[i].Shape.VerticalExtent;
        var half = sprite.Size * 0.5f;
        // Three pixels in sprite units: 1.5 at 2 pixels per unit.
        var bleedReach = 3f / ppu;

        // Each row writes its own slice of the array, so no lock is needed.
        Parallel.For(0, h, row =>
        {
            for (var col = 0; col < w; col++)
            {
                // Samples pixel centres with y up: at 2 pixels per unit a 128-unit square sprite
                // starts at (-63.75, 63.75).
                var p = new Vector2((col + 0.5f) / ppu - half.X, half.Y - (row + 0.5f) / ppu);
                var acc = Vector4.Zero; // premultiplied
                var bleed = Vector3.Zero;
                var hasBleed = false;
                for (var li = 0; li < layers.Count; li++)
                {
                    var layer = layers[li];
                    var d = layer.Shape.Distance(p);
                    var outer = layer.OutlineWidth > 0 ? d - layer.OutlineWidth : d;
                    if (outer > bleedReach) continue;
                    var (top, bottom) = extents[li];
                    var fill = layer.FillAt(top > bottom ? (top - p.Y) / (top - bottom) : 0f);
                    var edge = layer.OutlineWidth > 0 ? layer.Outline : fill;
                    // A later layer within reach overwrites the bleed colour.
                    if (edge.W > 0) { bleed = new Vector3(edge.X, edge.Y, edge.Z); hasBleed = true; }
                    // The outline colour goes under the whole widened shape first; an opaque fill
                    // then covers all but the outer band.
                    if (layer.OutlineWidth > 0) acc = Over(acc, layer.Outline, Coverage(outer, ppu));
                    acc = Over(acc, fill, Coverage(d, ppu));
                }
                var o = (row * w + col) * 4;
                Vector3 rgb;
                if (acc.W > 1e-4f) rgb = new Vector3(acc.X, acc.Y, acc.Z) / acc.W;
                else rgb = hasBleed ? bleed : Vector3.One;
                pixels[o] = ToByte(rgb.X);
                pixels[o + 1] = ToByte(rgb.Y);
                pixels[o + 2] = ToByte(rgb.Z);
                pixels[o + 3] = ToByte(acc.W);
            }
        });

        width = w;
        height = h;
        return pixels;
    }

    /// <summary>
    /// At 2 pixels per unit, coverage is 1 from 0.25 units inside, 0.5 on the edge and 0 from 0.25
    /// outside.
    /// </summary>
    private static float Coverage(float distance, float ppu) => Math.Clamp(0.5f - distance * ppu, 0f, 1f);

    private static Vector4 Over(Vector4 dst, Vector4 color, float coverage)
    {
        var a = color.W * coverage;
        if (a <= 0f) return dst;
        return new Vector4(color.X * a, color.Y * a, color.Z * a, a) + dst * (1f - a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
