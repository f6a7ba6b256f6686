using System.Numerics;

namespace PawPeaks.Engine.UI;

/// <summary>Screen-point questions about UI rectangles, for game code that handles touches itself.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Converts a window point (pixels, origin top-left, y down) into <paramref name="rect"/>'s local coordinates
    /// (canvas units, y up, origin at its pivot). False when it cannot: the element is on no canvas, the window has
    /// no size, or the element is flattened by a zero scale or turned edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint) =>
        rect.ScreenPointToLocal(screenPoint, out localPoint);

    /// <summary>Whether a window point lies inside the rectangle, its border included.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        rect.ContainsScreenPoint(screenPoint);
}
