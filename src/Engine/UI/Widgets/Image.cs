using System.Numerics;

namespace PawPeaks.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: the sprite's border keeps its size, the middle stretches (rounded panels of any size).</summary>
    Sliced,
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Values of <see cref="Image.fillOrigin"/> for each fill method.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;            // horizontal
    public const int Bottom = 0, Top = 1;            // vertical
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// Draws a sprite (or a plain rectangle without one) tinted by its colour.
/// <see cref="fillAmount"/> shows only part of it: from <see cref="fillOrigin"/> across (horizontal), up or
/// down (vertical), or as a pie slice that starts at the origin's edge and turns clockwise (or counter-clockwise)
/// as seen on screen.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.None;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Scales a sliced sprite's border (corner size) in canvas units.</summary>
    public float borderScale = 1f;

    /// <summary>Writes the triangles that draw this image into <paramref name="output"/>; returns the vertex count.</summary>
    public int BuildMesh(UIRect rect, Span<UIVertex> output) => ImageMesh.Build(this, rect, output);

    /// <summary>Room for the largest mesh an image makes (nine slices).</summary>
    public const int MaxVertices = ImageMesh.MaxVertices;
}

/// <summary>A corner of a drawn triangle: a local position (canvas units, y up) and a texture coordinate (v down).</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv);
