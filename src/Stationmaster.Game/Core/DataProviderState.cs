using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Core;

/// <summary>The registry's zone table and announced booster types; one per world, kept across level loads.</summary>
internal sealed class DataProviderState
{
    public Dictionary<LocationZoneType, LocationZone> Zones { get; } = [];

    public HashSet<LocationZoneType> Announced { get; } = [];
}
