namespace PawPeaks.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: the sprite's border keeps its size, the middle stretches (rounded panels of any size).</summary>
    Sliced,
}
