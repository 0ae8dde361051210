/*
 * Holds the controls help as plain text pairs and binds no keys itself, so a key changed in
 * MenuKeys must be changed here by hand too.
 */
using System.Collections.Immutable;

namespace Stationmaster.Game.UI.Settings;

/// <summary>What the controls help lists: the input, then what it does.</summary>
public static class ControlsTable
{
    /// <summary>
    /// Filled once at type initialisation and immutable afterwards, so callers can share it without
    /// copying.
    /// </summary>
    public static ImmutableArray<(string Input, string Action)> Lines { get; } =
    [
        ("MOUSE DRAG", "walk (a joystick opens where you press)"),
        ("WASD / ARROWS", "walk"),
        ("GAMEPAD STICK", "walk"),
        ("D-PAD, A, B", "move, choose and go back in menus"),
        ("ESC / START", "pause menu; closes the top menu"),
        ("F1", "this help"),
        ("TAB / BACK", "station report"),
        ("F3", "frame overlay"),
        ("F11 / ALT+ENTER", "full screen on or off"),
    ];
}
