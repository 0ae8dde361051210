namespace Stationmaster.Engine.UI;

/// <summary>Implemented by a component on a UI element (or above it under the same canvas) to receive pointer up events.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
