namespace PawPeaks.Engine.UI;

/// <summary>Values of <see cref="Image.fillOrigin"/> for each fill method.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;            // horizontal
    public const int Bottom = 0, Top = 1;            // vertical
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}
