namespace Stationmaster.Game.Buildings;

/// <summary>
/// One place to sit on a bench. The navigation target is where a passenger walks to; the place's own
/// position and rotation are where it is put when it sits down.
/// </summary>
public sealed class SeatingPosition : BaseObject
{
    /// <summary>Raised when a passenger sits down here; the bench earns on it.</summary>
    public event Action? OnPayed;

    /// <summary>False while a passenger has claimed the place.</summary>
    public bool IsFree { get; set; } = true;

    public void Pay() => OnPayed?.Invoke();
}
