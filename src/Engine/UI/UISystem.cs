using PawPeaks.Engine.Hosting;

namespace PawPeaks.Engine.UI;

/// <summary>
/// The runtime's UI: the live canvases in drawing order.
/// </summary>
public sealed class UISystem : IRuntimeService
{
    private readonly List<Canvas> canvases = new();
    private int serial;

    public Runtime Runtime { get; private set; } = null!;

    /// <summary>Enabled root canvases, back to front (sorting order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void Attach(Runtime runtime) => Runtime = runtime;

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++serial;
        canvases.Add(canvas);
        canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.EnableSerial.CompareTo(b.EnableSerial));
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);
}
