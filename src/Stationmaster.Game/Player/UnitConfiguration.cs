using Stationmaster.Engine.Motion;

namespace Stationmaster.Game.Player;

/// <summary>Tuning shared by the station's walkers.</summary>
public sealed class UnitConfiguration
{
    /// <summary>The player's walking speed at full stick and speed stage multiplier 1, in units per second.</summary>
    public float BaseMovementSpeed { get; init; } = 5f;

    /// <summary>
    /// How the player's payment into a zone runs: the share of the amount paid (0 to 1) by seconds of
    /// standing still. Curves are immutable, so every player copy can share this one.
    /// </summary>
    public AnimationCurve TransferCurve { get; init; } = AnimationCurve.EaseInOut(0f, 0f, 1.5f, 1f);
}
