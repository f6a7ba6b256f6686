namespace PawPeaks.Engine.UI;

/// <summary>A component that follows a held pointer that went down on its element, wherever the pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
