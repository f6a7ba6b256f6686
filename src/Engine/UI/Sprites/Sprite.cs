using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>
/// A picture for images: drawn from vector shapes (no image files), so it is sharp at every size.
/// Sizes are in sprite units, which a sliced image shows as canvas units; the host bakes the shapes into a
/// texture at <see cref="PixelsPerUnit"/> when the window opens. Registered by name in the runtime's assets.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size, IReadOnlyList<SpriteLayer> layers, Vector4 border = default, float pixelsPerUnit = 2f)
    {
        if (size.X <= 0 || size.Y <= 0) throw new ArgumentOutOfRangeException(nameof(size), "A sprite needs a size.");
        Name = name;
        Size = size;
        Layers = layers;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    /// <summary>Width and height in sprite units; the shapes use coordinates from −size/2 to size/2, y up.</summary>
    public Vector2 Size { get; }

    /// <summary>Nine-slice border in sprite units: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public IReadOnlyList<SpriteLayer> Layers { get; }

    public float PixelsPerUnit { get; }

    public override string ToString() => $"sprite {Name}";
}
