namespace PawPeaks.Engine.UI;

/// <summary>A component told when a pointer goes down and is lifted again over its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
