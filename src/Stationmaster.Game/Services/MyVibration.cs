using Stationmaster.Game.Core;

namespace Stationmaster.Game.Services;

public static class MyVibration
{
    /// <summary>Asks for a haptic preset, unless the player turned vibration off.</summary>
    public static void Haptic(MyHapticTypes type)
    {
        if (!Settings.VibrationEnabled) return;
        VibrationHandler.GetOrCreate().AddVibration(type);
    }
}
