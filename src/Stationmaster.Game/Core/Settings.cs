using Stationmaster.Engine;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Game.Core;

public static class Settings
{
    /// <summary>Haptics on; only a stored 1 counts as on. Set through the settings where they are installed, so the panel follows.</summary>
    public static bool VibrationEnabled
    {
        get => World.Current.Preferences.GetInt(SaveKeys.Vibration, 1) == 1;
        set
        {
            var world = World.Current;
            if (world.TryGetService<GameSettings>(out var settings)) settings.Set(SettingId.Vibration, value);
            else world.Preferences.SetInt(SaveKeys.Vibration, value ? 1 : 0);
        }
    }
}
