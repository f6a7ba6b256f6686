using System.Numerics;

namespace PawPeaks.Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>The canvas whose tree holds this element (the outermost one), or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Object);

    /// <summary>This element's local frame to its canvas's units (y up, origin at the window's centre).</summary>
    public Affine2 LocalToCanvas(Canvas canvas) =>
        Affine2.FromMatrix(Transform.LocalToWorld).Then(canvas.WorldToCanvas);

    /// <summary>
    /// Converts a window point (pixels, origin top-left, y down) into this rectangle's local coordinates (origin
    /// at its pivot, y up, canvas units, through every parent's position, scale and rotation).
    /// False when it cannot: the element is on no canvas, the window has no size, or the element is flattened
    /// (a zero scale, or turned edge-on to the screen).
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = Canvas;
        if (canvas == null) return false;
        LayoutChain();
        if (!canvas.ScreenToCanvas(screenPoint, out var canvasPoint)) return false;
        var toCanvas = Transform.LocalToWorld;
        if (Matrix4x4.Invert(canvas.Transform.LocalToWorld, out var worldToCanvas)) toCanvas *= worldToCanvas;
        if (!Affine2.TryInvertFlat(toCanvas, out var toLocal)) return false;
        localPoint = toLocal.Apply(canvasPoint);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>Whether a window point lies inside this rectangle (its border included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Where a local point of this element shows in the window, in pixels; false off any canvas.</summary>
    public bool LocalToScreenPoint(Vector2 localPoint, out Vector2 screenPoint)
    {
        screenPoint = default;
        var canvas = Canvas;
        if (canvas == null || canvas.ScaleFactor <= 0) return false;
        LayoutChain();
        screenPoint = LocalToCanvas(canvas).Then(canvas.CanvasToScreen).Apply(localPoint);
        return true;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        LayoutChain();
        var r = Rect;
        corners[0] = Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>The four corners in canvas units, in the order of <see cref="GetWorldCorners"/>; false off any canvas.</summary>
    public bool GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var canvas = Canvas;
        if (canvas == null) return false;
        LayoutChain();
        var m = LocalToCanvas(canvas);
        var r = Rect;
        corners[0] = m.Apply(new Vector2(r.XMin, r.YMin));
        corners[1] = m.Apply(new Vector2(r.XMin, r.YMax));
        corners[2] = m.Apply(new Vector2(r.XMax, r.YMax));
        corners[3] = m.Apply(new Vector2(r.XMax, r.YMin));
        return true;
    }
}
