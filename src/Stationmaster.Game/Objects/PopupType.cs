namespace Stationmaster.Game.Objects;

/// <summary>Layout of a popup: icon above the text, or beside it.</summary>
public enum PopupType
{
    Vertical = 0,
    Horizontal = 1,
}
