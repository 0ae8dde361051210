/*
 * Names the three looks of a button; Normal is the zero default.
 */
namespace Stationmaster.Engine.UI;

public enum ButtonVisualState
{
    Normal,
    Pressed,
    Disabled,
}
