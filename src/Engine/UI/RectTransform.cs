using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>
/// Makes a scene object a UI rectangle. Parent, children and the active flag are the object's; placement is its
/// <see cref="Transform"/>, so anything that moves or scales scene objects (tweens, game code) moves UI too.
/// <para>
/// Placement rule, in the parent rectangle's local frame (canvas units, y up, origin at the parent's pivot):
/// <list type="bullet">
/// <item>size = (anchorMax − anchorMin) × parentSize + sizeDelta;</item>
/// <item>the anchor reference point = parentRect.min + (anchorMin + (anchorMax − anchorMin) × pivot) × parentSize;</item>
/// <item>the element's pivot sits at Transform.LocalPosition (x, y), and LocalPosition.xy = reference point +
/// anchoredPosition;</item>
/// <item>the rectangle spans −pivot × size to (1 − pivot) × size around that point, then LocalScale and
/// LocalRotation apply about the pivot. LocalPosition.z is left alone.</item>
/// </list>
/// The two positions are kept in step whenever the UI lays out (when the element comes alive, before pointer
/// events, after tweens, before drawing, and whenever its geometry is asked for): a move of LocalPosition since the
/// last layout is added to anchoredPosition, then LocalPosition := reference point + anchoredPosition. A tween of
/// the transform, a write of anchoredPosition and a window resize therefore all take effect and compose.
/// A LocalPosition given before the element first lays out counts as such a move (normally content leaves it 0).
/// </para>
/// With a centred pivot and centred anchors the local position is the offset of the element's centre from its
/// parent's centre, which is how the game places its floating controls.
/// </summary>
public sealed partial class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    private bool placed;
    private Vector2 lastLocal;

    /// <summary>
    /// The rectangle in its own local frame (origin at the pivot): x, y = −pivot × size. A canvas's own rectangle
    /// is the window, centred on the canvas's origin.
    /// </summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            var p = CanvasOfRoot != null ? new Vector2(0.5f) : pivot;
            return new UIRect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in canvas units (before scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (CanvasOfRoot is { } canvas) return canvas.Size;
            var parent = ParentRect;
            return SizeWithin(parent?.Size ?? Vector2.Zero);
        }
    }

    /// <summary>The size inside a parent of the given size (for an element that is not a canvas's root).</summary>
    internal Vector2 SizeWithin(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>The rectangle's place in its parent's local frame, before this element's own scale and rotation.</summary>
    public UIRect RectInParent
    {
        get
        {
            Layout();
            var size = Size;
            var p = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
            return new UIRect(p.X - pivot.X * size.X, p.Y - pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's rectangle, or null when the parent is not a UI element.</summary>
    public RectTransform? ParentRect => Transform.Parent?.Object.GetComponent<RectTransform>();

    /// <summary>Set when this rectangle is the root of a canvas (it then covers the window).</summary>
    internal Canvas? CanvasOfRoot => Object.GetComponent<Canvas>() is { } c && c.Enabled && !c.IsNested ? c : null;

    /// <summary>Places the rectangle inside its parent with margins (stretching anchors, centred pivot).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Layout();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Layout();
    }

    protected internal override void Awake() => Layout();

    // ---- layout ----

    /// <summary>Brings this element's local position and anchored position in step (see the class notes).</summary>
    public void Layout()
    {
        if (CanvasOfRoot != null) return;
        var parent = ParentRect;
        if (parent == null) LayoutWithin(null, Vector2.Zero, false);
        else LayoutWithin(parent, parent.Size, parent.CanvasOfRoot != null);
    }

    /// <summary>
    /// <see cref="Layout"/> with the parent's size and whether it is a canvas's root already known (the UI's pass
    /// works them out once per element, top down); the caller has checked this element is no canvas's root.
    /// </summary>
    internal void LayoutWithin(RectTransform? parent, Vector2 ps, bool parentIsRoot)
    {
        Vector2 reference;
        if (parent == null) reference = Vector2.Zero;
        else
        {
            var parentMin = parentIsRoot ? -0.5f * ps : -parent.pivot * ps;
            reference = parentMin + (anchorMin + (anchorMax - anchorMin) * pivot) * ps;
        }

        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        var moved = placed ? local - lastLocal : local;
        if (moved != Vector2.Zero) anchoredPosition += moved;
        var target = reference + anchoredPosition;
        if (!placed || target != local) Transform.LocalPosition = new Vector3(target, lp.Z);
        lastLocal = target;
        placed = true;
    }

    /// <summary>Lays out this element and every ancestor rectangle, outermost first.</summary>
    internal void LayoutChain()
    {
        var parent = ParentRect;
        parent?.LayoutChain();
        Layout();
    }
}
