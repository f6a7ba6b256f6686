namespace PawPeaks.Engine.UI;

/// <summary>A component told when a pointer that went down on its element is lifted, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
