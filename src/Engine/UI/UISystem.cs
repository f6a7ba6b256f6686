using System.Numerics;
using PawPeaks.Engine.Hosting;

namespace PawPeaks.Engine.UI;

/// <summary>
/// The runtime's UI: the live canvases in drawing order, layout, button tints, the pointer events and the key
/// selection of buttons.
/// <para>
/// Frame moments: in the input phase (after physics, before the components' frame steps) it lays every canvas out
/// and delivers this frame's pointer events, then the navigation keys' moves and clicks; late in the frame (after
/// tweens) it lays out again and refreshes button tints, so what is drawn shows the frame's moves. The host's drawing back end then walks the canvases
/// with <see cref="Draw"/>.
/// </para>
/// </summary>
public sealed partial class UISystem : IRuntimeService, IInputPhase, ILatePhase
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Button> buttons = new();
    private int serial;

    public Runtime Runtime { get; private set; } = null!;

    /// <summary>After tweens and animation.</summary>
    public int LateOrder => 1000;

    /// <summary>Enabled canvases, back to front (sorting order, then the order they were enabled); nested ones included.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void Attach(Runtime runtime)
    {
        Runtime = runtime;
        UIAssets.Register(runtime.Assets, replace: false);
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++serial;
        canvasSerial++;
        canvases.Add(canvas);
        canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.EnableSerial.CompareTo(b.EnableSerial));
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas)) canvasSerial++;
    }

    internal void Track(Button button)
    {
        if (TrackedAt(button) < 0) buttons.Add(button);
    }

    internal void Untrack(Button button)
    {
        var at = TrackedAt(button);
        if (at >= 0) buttons.RemoveAt(at);
    }

    // By reference in a plain loop: the list's own search allocated the first time it ran in the process, which was
    // the first button switched off in play (the level's panel closing on a win).
    private int TrackedAt(Button button)
    {
        for (var i = 0; i < buttons.Count; i++)
            if (ReferenceEquals(buttons[i], button)) return i;
        return -1;
    }

    public void InputStep()
    {
        LayoutAll();
        ProcessPointers();
        ProcessNavigation();
    }

    public void LateStep(float delta)
    {
        LayoutAll();
        for (var i = 0; i < buttons.Count; i++) buttons[i].UpdateTint();
    }

    /// <summary>Brings every active rectangle of every canvas in step with its anchors, parent and window.</summary>
    public void LayoutAll()
    {
        // The rectangles to lay out, in tree order, are gathered again only when the scene or the canvases changed:
        // layout runs twice a frame and the trees seldom change shape.
        if (order.Version != Runtime.SceneVersion || order.CanvasSerial != canvasSerial) GatherLayoutOrder();
        var rects = order.Rects;
        for (var i = 0; i < order.Canvases.Count; i++)
        {
            var (canvas, first, end) = order.Canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (canvas.worldHeight > 0)
            {
                var size = canvas.Size;
                if (size.Y > 0) canvas.Transform.LocalScale = new Vector3(canvas.worldHeight / size.Y);
            }
            // Tree order puts a parent before its children, so each size is worked out once, from its parent's,
            // instead of walking up the chain for every element.
            for (var k = first; k < end; k++)
            {
                var rect = rects[k];
                var own = order.OwnCanvases[k];
                var root = own != null && !own.IsDestroyed && own.Enabled && !own.IsNested ? own : null;
                var p = order.Parents[k];
                order.Sizes[k] = root != null ? root.Size : rect.SizeWithin(p >= 0 ? order.Sizes[p] : rect.ParentRect?.Size ?? Vector2.Zero);
                order.IsRoot[k] = root != null;
                if (root != null) continue;
                if (p >= 0) rect.LayoutWithin(rects[p], order.Sizes[p], order.IsRoot[p]);
                else rect.Layout();
            }
        }
    }

    private void GatherLayoutOrder()
    {
        order.Canvases.Clear();
        order.Rects.Clear();
        order.Parents.Clear();
        order.OwnCanvases.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsNested) continue;
            var first = order.Rects.Count;
            GatherTree(canvas.Transform, -1, order);
            order.Canvases.Add((canvas, first, order.Rects.Count));
        }
        if (order.Sizes.Length < order.Rects.Count)
        {
            // Room for every rectangle on the canvases, shown or hidden, so a panel that opens later in play fits.
            var all = order.Rects.Count;
            for (var i = 0; i < canvases.Count; i++)
                if (!canvases[i].IsNested) all += CountHidden(canvases[i].Transform);
            order.Sizes = new Vector2[all];
            order.IsRoot = new bool[all];
            order.Rects.EnsureCapacity(all);
            order.Parents.EnsureCapacity(all);
            order.OwnCanvases.EnsureCapacity(all);
        }
        order.Version = Runtime.SceneVersion;
        order.CanvasSerial = canvasSerial;
    }

    /// <summary><paramref name="parent"/>: the index of the parent object's rectangle, or -1 when it has none here.</summary>
    private static void GatherTree(Scenes.Transform t, int parent, LayoutOrder order)
    {
        if (!t.Object.ActiveSelf) return;
        var own = -1;
        if (t.Object.GetComponent<RectTransform>() is { } rect)
        {
            own = order.Rects.Count;
            order.Rects.Add(rect);
            order.Parents.Add(parent);
            order.OwnCanvases.Add(t.Object.GetComponent<Canvas>());
        }
        for (var i = 0; i < t.ChildCount; i++) GatherTree(t.GetChild(i), own, order);
    }

    /// <summary>The rectangles under <paramref name="t"/> that the gathering left out for being switched off.</summary>
    private static int CountHidden(Scenes.Transform t, bool hidden = false)
    {
        hidden |= !t.Object.ActiveSelf;
        var n = hidden && t.Object.GetComponent<RectTransform>() != null ? 1 : 0;
        for (var i = 0; i < t.ChildCount; i++) n += CountHidden(t.GetChild(i), hidden);
        return n;
    }

    private sealed class LayoutOrder
    {
        public readonly List<(Canvas Canvas, int First, int End)> Canvases = new();
        public readonly List<RectTransform> Rects = new();
        public readonly List<int> Parents = new();
        // The canvas on each rectangle's own object, if any: whether it is a canvas's root is asked of it each pass,
        // but a canvas that comes or goes changes the scene, and the order is gathered again.
        public readonly List<Canvas?> OwnCanvases = new();
        // This pass's sizes and whether each is a canvas's root, by the index in Rects.
        public Vector2[] Sizes = [];
        public bool[] IsRoot = [];
        public long Version = -1;
        public int CanvasSerial = -1;
    }

    private readonly LayoutOrder order = new();
    private int canvasSerial;
}
