namespace Stationmaster.Game.UI.Settings;

/// <summary>How the desktop window sits on its monitor; the values are the saved ones.</summary>
public enum WindowMode
{
    Windowed = 0,
    Fullscreen = 1,
    Borderless = 2,
}
