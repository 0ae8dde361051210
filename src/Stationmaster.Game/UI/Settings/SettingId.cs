namespace Stationmaster.Game.UI.Settings;

/// <summary>The player's settings, in the order the table of <see cref="GameSettings"/> lists them.</summary>
public enum SettingId
{
    MasterVolume,
    EffectsVolume,
    AmbienceVolume,
    MuteUnfocused,
    Vibration,
    OfflineEarnings,
    WindowMode,
    UiScale,
    FrameCap,
    Vsync,
}
