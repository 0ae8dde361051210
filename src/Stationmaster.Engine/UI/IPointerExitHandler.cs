namespace Stationmaster.Engine.UI;

/// <summary>Implemented by a component on a UI element (or above it under the same canvas) to receive pointer exit events.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
