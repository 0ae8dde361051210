using Raylib_cs;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Services;

namespace Stationmaster.Desktop.Platform;

/// <summary>Haptic pulses as the first gamepad's vibration; nothing without a gamepad.</summary>
public sealed class GamepadHaptics : IHapticsSink
{
    public int Pulses { get; private set; }

    /// <summary>The game's presets as rumble: a light tap, a short tick, a longer buzz.</summary>
    public void Play(MyHapticTypes type)
    {
        switch (type)
        {
            case MyHapticTypes.LightImpact: Pulse(0.35f, 0.06f); break;
            case MyHapticTypes.Selection: Pulse(0.2f, 0.03f); break;
            default: Pulse(0.8f, 0.25f); break;
        }
    }

    public void Pulse(float strength, float seconds)
    {
        Pulses++;
        if (!Raylib.IsGamepadAvailable(0)) return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, Math.Clamp(seconds, 0.01f, 2f));
    }
}
