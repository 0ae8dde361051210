using System.Collections.Immutable;
using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>
/// Editor data every purchasable building shares: where it stands, its save ID and its prices.
/// <paramref name="LevelCount"/> is the highest level (one look per level); <paramref name="ShownWith"/>
/// names the building whose purchase makes this one appear (null: there from the start).
/// The per-kind spots are filled in by the kind's table helper.
/// </summary>
public sealed record BuildingDefinition(
    string Name,
    int Id,
    Vector3 Position,
    float Yaw,
    bool IsFree,
    int Cost,
    int UpgradeCost,
    int LevelCount,
    bool NeedForTargeting,
    string? ShownWith = null)
{
    /// <summary>Where the purchase zone stands, relative to the building: in front of it, where the player waits while it rises.</summary>
    public Vector3 ActivationSpot { get; init; }

    /// <summary>Where the level-up zone stands, relative to the building.</summary>
    public Vector3 UpgradeSpot { get; init; }

    /// <summary>The body's solid boxes, relative to the building (shown and solid only while it is built).</summary>
    public ImmutableArray<SolidDefinition> Solids { get; init; } = [];
}
