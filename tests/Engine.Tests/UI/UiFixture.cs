/*
 * Builds the world the UI tests run in: a headless host, a window size and one live canvas, all
 * made by the constructor. Rect and Box then hang live rectangles under that canvas, or under a
 * parent the test passes, and AddCanvas starts a second tree on the same runtime. ScreenRect and
 * Near turn the results into window pixels and compare them with a small tolerance.
 */
using System.Numerics;
using PawPeaks.Engine.Hosting;
using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas at a chosen window size, and quick ways to add rectangles.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly SceneObject CanvasObject;
    public readonly Canvas Canvas;

    /// <summary>
    /// The window size is set before the canvas is spawned, so the canvas goes live with the chosen
    /// size already in place. At the default size, a box at zero offset under the canvas is centred
    /// on pixel (960, 540).
    /// </summary>
    public UiFixture(int width = 1920, int height = 1080)
    {
        SetWindow(width, height);
        CanvasObject = new SceneObject("UICanvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        CanvasObject.AddComponent<RectTransform>();
        Runtime.Spawn(CanvasObject);
    }

    public Runtime Runtime => Host.Runtime;
    public UISystem UI => Runtime.GetService<UISystem>();
    public RectTransform Root => CanvasObject.GetComponent<RectTransform>()!;

    public void SetWindow(int width, int height)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
    }

    /// <summary>A live rectangle under <paramref name="parent"/> (the canvas when null).</summary>
    public RectTransform Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition,
        Vector2 sizeDelta, RectTransform? parent = null)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = anchoredPosition;
        rect.sizeDelta = sizeDelta;
        // Spawned last, so the rectangle goes live with its anchors, pivot and size in place.
        // Components a test adds to the returned rectangle therefore join an object that is
        // already live.
        Runtime.Spawn(obj, (parent ?? Root).Transform);
        return rect;
    }

    /// <summary>A centred rectangle with a touch-target image.</summary>
    public RectTransform Box(string name, Vector2 position, Vector2 size, RectTransform? parent = null)
    {
        // Anchors and pivot all sit at the middle, so position is the offset between the two
        // centres and size is the plain width and height.
        var r = Rect(name, new(0.5f), new(0.5f), new(0.5f), position, size, parent);
        r.Object.AddComponent<Image>();
        return r;
    }

    /// <summary>Another canvas on the same runtime; returns its root rectangle.</summary>
    public RectTransform AddCanvas(string name, int sortingOrder)
    {
        // Spawned without a parent, so it is a root beside the first canvas. Pass the returned
        // rectangle as parent to put something on it.
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().sortingOrder = sortingOrder;
        Runtime.Spawn(obj);
        return rect;
    }

    /// <summary>The window pixels of a rectangle: left, top, right, bottom (y down).</summary>
    public static (float left, float top, float right, float bottom) ScreenRect(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(rect.GetCanvasCorners(c));
        var canvas = rect.Canvas!;
        // Taking the least and greatest of all four corners makes the result independent of their
        // order and of which way the canvas's y axis points.
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var p in c)
        {
            var s = canvas.CanvasToScreenPoint(p);
            l = MathF.Min(l, s.X); r = MathF.Max(r, s.X);
            t = MathF.Min(t, s.Y); b = MathF.Max(b, s.Y);
        }
        return (l, t, r, b);
    }

    /// <summary>
    /// A NaN fails here, since no comparison with NaN is true.
    /// </summary>
    public static void Near(float expected, float actual, string what, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Measures the distance between the points, not each axis: an error of 0.008 on both axes is
    /// 0.0113 away and fails the default tolerance.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, string what, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
