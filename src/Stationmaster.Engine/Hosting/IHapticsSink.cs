namespace Stationmaster.Engine.Hosting;

/// <summary>Where haptic pulses end up on this platform (a gamepad's motors on the desktop).</summary>
public interface IHapticsSink
{
    /// <summary>A pulse of <paramref name="strength"/> (0..1) for <paramref name="seconds"/>.</summary>
    void Pulse(float strength, float seconds);
}
