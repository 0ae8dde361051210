namespace Stationmaster.Game.Player;

/// <summary>Tuning shared by the station's walkers.</summary>
public sealed class UnitConfiguration
{
    /// <summary>The player's walking speed at full stick and speed stage multiplier 1, in units per second.</summary>
    public float BaseMovementSpeed { get; init; } = 5f;
}
