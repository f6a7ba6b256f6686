using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>
/// Receives the UI's graphics in drawing order (back to front) from <see cref="UISystem.Draw"/>: the desktop
/// host's drawing back end, or a test that records what would be drawn.
/// </summary>
public interface IUIDrawTarget
{
    /// <param name="localToScreen">The element's local frame (canvas units, y up) to window pixels (y down).</param>
    /// <param name="color">The colour to draw with: the graphic's colour and tint, its alpha multiplied by every canvas group above.</param>
    void DrawImage(Image image, in Affine2 localToScreen, Vector4 color);

    void DrawText(Text text, in Affine2 localToScreen, Vector4 color);
}
