using System.Numerics;
using PawPeaks.Engine.Scenes;

namespace PawPeaks.Engine.UI;

/// <summary>
/// The root of a UI tree: its object's <see cref="RectTransform"/> always covers the whole window.
/// Canvas units: the reference resolution scaled to the window without stretching, y up, (0, 0) at the
/// window's centre. Canvases draw over the 3D scene in <see cref="sortingOrder"/>, then in the order they were
/// enabled; inside one canvas later siblings draw over earlier ones and children over their parents.
/// A canvas inside another canvas's tree is drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    /// <summary>
    /// When above 0, the canvas scales its object so the window's height spans this many world units, as a canvas
    /// seen by a camera at a fixed distance does: positions and tweens given in world units then keep their share
    /// of the screen at every window size. At 0 (the default) one world unit is one canvas unit.
    /// </summary>
    public float worldHeight;

    internal int EnableSerial;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScaleFactor(ScreenSize, referenceResolution, scaleMode, matchWidthOrHeight);

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = ScreenSize;
            var s = ComputeScaleFactor(screen, referenceResolution, scaleMode, matchWidthOrHeight);
            return s > 0 ? screen / s : Vector2.Zero;
        }
    }

    /// <summary>Window size in pixels (the runtime's screen; 1920x1080 before the canvas is live).</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var screen = Object?.Runtime?.Screen;
            return screen == null ? new Vector2(1920, 1080) : new Vector2(screen.Width, screen.Height);
        }
    }

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, CanvasScaleMode mode, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 0f;
        var rx = screen.X / reference.X;
        var ry = screen.Y / reference.Y;
        switch (mode)
        {
            case CanvasScaleMode.Shrink: return MathF.Max(rx, ry);
            case CanvasScaleMode.MatchWidthOrHeight:
                var m = Math.Clamp(match, 0f, 1f);
                return MathF.Pow(2f, (1f - m) * MathF.Log2(rx) + m * MathF.Log2(ry));
            default: return MathF.Min(rx, ry);
        }
    }

    /// <summary>Canvas units to window pixels (origin top-left, y down).</summary>
    public Affine2 CanvasToScreen
    {
        get
        {
            var screen = ScreenSize;
            var s = ComputeScaleFactor(screen, referenceResolution, scaleMode, matchWidthOrHeight);
            return new Affine2(s, 0, 0, -s, screen.X * 0.5f, screen.Y * 0.5f);
        }
    }

    /// <summary>A window point (pixels, origin top-left, y down) in canvas units; false while the window has no size.</summary>
    public bool ScreenToCanvas(Vector2 screenPoint, out Vector2 canvasPoint)
    {
        var screen = ScreenSize;
        var s = ComputeScaleFactor(screen, referenceResolution, scaleMode, matchWidthOrHeight);
        if (s <= 0) { canvasPoint = default; return false; }
        canvasPoint = new Vector2((screenPoint.X - screen.X * 0.5f) / s, (screen.Y * 0.5f - screenPoint.Y) / s);
        return true;
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => CanvasToScreen.Apply(canvasPoint);

    /// <summary>
    /// World space to canvas space: the inverse of the canvas object's own placement (identity when the canvas sits
    /// at the origin unscaled, which makes world units canvas units).
    /// </summary>
    public Affine2 WorldToCanvas =>
        Affine2.FromMatrix(Transform.LocalToWorld).TryInvert(out var inv) ? inv : Affine2.Identity;

    /// <summary>The outermost canvas this object belongs to (itself included), or null.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    internal bool IsNested
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() != null) return true;
            return false;
        }
    }

    protected internal override void Awake()
    {
        if (Object.GetComponent<RectTransform>() == null) Object.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => Runtime.GetService<UISystem>().Register(this);

    protected internal override void OnDisable()
    {
        if (Runtime.TryGetService<UISystem>(out var ui)) ui.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        if (Object.Runtime != null && Runtime.TryGetService<UISystem>(out var ui)) ui.Unregister(this);
    }
}
