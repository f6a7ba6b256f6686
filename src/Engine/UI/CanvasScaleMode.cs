namespace PawPeaks.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a size that fits the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference area stays on screen: scale = min(width / refWidth, height / refHeight). The canvas grows
    /// past the reference size along the window's longer side, so a layout made for 1920x1080 is never cut at
    /// 4:3, 21:9 or in portrait; elements anchored to an edge follow that edge.
    /// </summary>
    Expand,
    /// <summary>The reference area covers the window: scale = max(...); parts of it may fall off screen.</summary>
    Shrink,
    /// <summary>Log-space blend of the width and height ratios by <see cref="Canvas.matchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,
}
