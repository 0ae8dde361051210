using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>
/// Editor data every purchasable building shares: where it stands, its save ID and its prices.
/// <paramref name="LevelCount"/> is the highest level (one look per level); <paramref name="ShownWith"/>
/// names the building whose purchase makes this one appear (null: there from the start).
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
    string? ShownWith = null);
