using PawPeaks.Engine.Hosting;

namespace PawPeaks.Desktop;

/// <summary>
/// Something the desktop renderer draws in screen space after the 3D scene, inside the same raylib frame
/// (between BeginDrawing and EndDrawing, after EndMode3D). The UI toolkit's drawing back end is one.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Lower draws first.</summary>
    int OverlayOrder { get; }
    void Draw(Runtime runtime);
}
