namespace Stationmaster.Engine.UI;

/// <summary>Implemented by a component on a UI element (or above it under the same canvas) to receive pointer down events.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
