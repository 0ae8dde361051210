using Stationmaster.Engine;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Game.Core;

public static class Settings
{
    /// <summary>
    /// Haptics on. Read and set through the settings where they are installed, so the haptics and the
    /// panel agree (a stored value the setting cannot hold reads as its default, on); without them only a
    /// stored 1 counts as on.
    /// </summary>
    public static bool VibrationEnabled
    {
        get
        {
            var world = World.Current;
            return world.TryGetService<GameSettings>(out var settings) ? settings.Vibration : world.Preferences.GetInt(SaveKeys.Vibration, 1) == 1;
        }
        set
        {
            var world = World.Current;
            if (world.TryGetService<GameSettings>(out var settings)) settings.Set(SettingId.Vibration, value);
            else world.Preferences.SetInt(SaveKeys.Vibration, value ? 1 : 0);
        }
    }
}
