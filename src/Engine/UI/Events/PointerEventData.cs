using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>
/// What the UI tells a handler about one pointer (the mouse, or one finger). One instance per pointer id lives as
/// long as the UI does and is filled afresh for every event, so handlers must copy what they want to keep.
/// Positions are window pixels, origin top-left, y down (as the host reports them).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the mouse's left button (and the first finger), then one id per finger.</summary>
    public int pointerId { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>How far it moved since the last event it caused.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>The element the touch went down on (the top-most touch target under it), or null.</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The element that took the press (the first with a down or click handler from the hit element up).</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The element that takes the drags of this press.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool pressed { get; internal set; }

    public override string ToString() => $"pointer {pointerId} at {position}";
}
