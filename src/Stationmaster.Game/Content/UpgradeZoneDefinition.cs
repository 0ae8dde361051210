using System.Collections.Immutable;
using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>A building-upgrade pay-in zone: its save ID (shared number space with buildings) and the groups it sells in order.</summary>
public sealed record UpgradeZoneDefinition(string Name, int Id, Vector3 Position, ImmutableArray<BuildingGroupDefinition> Groups);
