namespace Stationmaster.Engine.UI;

/// <summary>Implemented by a component on a UI element (or above it under the same canvas) to receive pointer click events.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
