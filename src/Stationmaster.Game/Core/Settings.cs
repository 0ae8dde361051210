using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

public static class Settings
{
    /// <summary>Haptics on; only a stored 1 counts as on. Written without a flush.</summary>
    public static bool VibrationEnabled
    {
        get => World.Current.Preferences.GetInt(SaveKeys.Vibration, 1) == 1;
        set => World.Current.Preferences.SetInt(SaveKeys.Vibration, value ? 1 : 0);
    }
}
