namespace PawPeaks.Engine.UI;

/// <summary>A component that wants the touches that go down on its element (or on a child with no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
