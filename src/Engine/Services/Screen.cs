namespace PawPeaks.Engine.Services;

/// <summary>The window's drawable size in pixels.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    public bool Fullscreen { get; set; }
}
