using System.Numerics;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

/// <summary>Keeps what the UI would draw, in order: the object's name and the colour it would be drawn with.</summary>
internal sealed class DrawRecorder : IUIDrawTarget
{
    public readonly List<(string name, Vector4 color)> Drawn = new();
    /// <summary>The same draws with the graphic and where it went.</summary>
    public readonly List<(Graphic Graphic, Affine2 Matrix, Vector4 Color)> Entries = new();

    public void DrawImage(Image image, in Affine2 localToScreen, Vector4 color)
    {
        Drawn.Add((image.Object.Name, color));
        Entries.Add((image, localToScreen, color));
    }

    public void DrawText(Text text, in Affine2 localToScreen, Vector4 color)
    {
        Drawn.Add((text.Object.Name, color));
        Entries.Add((text, localToScreen, color));
    }

    public Vector4 ColorOf(string name) => Drawn.Single(d => d.name == name).color;
}
