using Raylib_cs;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Desktop.Platform;

/// <summary>Haptic pulses as the first gamepad's vibration; nothing without a gamepad.</summary>
public sealed class GamepadHaptics : IHapticsSink
{
    public int Pulses { get; private set; }

    public void Pulse(float strength, float seconds)
    {
        Pulses++;
        if (!Raylib.IsGamepadAvailable(0)) return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, Math.Clamp(seconds, 0.01f, 2f));
    }
}
