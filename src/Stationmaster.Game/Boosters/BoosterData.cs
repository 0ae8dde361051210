namespace Stationmaster.Game.Boosters;

/// <summary>
/// One offer's settings, handed to the manager with the booster it grants. The manager tells running
/// boosters apart by this object, so every offer has its own.
/// </summary>
public sealed class BoosterData
{
    public BoosterType Type { get; init; }

    /// <summary>Sprite of the booster's row among the timers.</summary>
    public string? Icon { get; init; }

    /// <summary>Seconds of game time the booster runs; 0 or less makes it instant.</summary>
    public float Duration { get; init; }
}
