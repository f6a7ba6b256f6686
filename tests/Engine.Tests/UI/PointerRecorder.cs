using PawPeaks.Engine.Scenes;
using PawPeaks.Engine.UI;

namespace PawPeaks.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared log, as "name down 0 (x, y)".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> log = new();

    public void OnPointerDown(PointerEventData e) => Write("down", e);
    public void OnDrag(PointerEventData e) => Write("drag", e);
    public void OnPointerUp(PointerEventData e) => Write("up", e);
    public void OnPointerClick(PointerEventData e) => Write("click", e);

    private void Write(string what, PointerEventData e) =>
        log.Add($"{Object.Name} {what} {e.pointerId} ({e.position.X:0}, {e.position.Y:0})");
}
