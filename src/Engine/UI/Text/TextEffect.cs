namespace PawPeaks.Engine.UI;

/// <summary>A second colour drawn behind a text so it reads over a busy 3D scene.</summary>
public enum TextEffect
{
    None,
    /// <summary>A copy offset by <see cref="Text.effectDistance"/> (down and to the right for positive values).</summary>
    Shadow,
    /// <summary>Copies all around the text, <see cref="Text.effectDistance"/> away.</summary>
    Outline,
}
