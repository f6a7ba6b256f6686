namespace PawPeaks.Engine.UI;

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
