namespace Stationmaster.Game.Objects;

/// <summary>
/// The haptic pulses of a landing item, as requests the platform services of the running world listen
/// to (a selection pulse queued for the end of the frame, and a light impact played at once). Kept as
/// a world service so items do not depend on how a platform vibrates.
/// </summary>
public sealed class PortableObjectHaptics
{
    /// <summary>A selection pulse is asked for; the haptics service queues it for the frame.</summary>
    public event Action? SelectionRequested;

    /// <summary>A light-impact pulse is asked for, to be played at once.</summary>
    public event Action? LightImpactRequested;

    /// <summary>A flown item has reached its heap.</summary>
    public void Landed(bool needVibrate)
    {
        SelectionRequested?.Invoke();
        if (needVibrate) LightImpactRequested?.Invoke();
    }
}
