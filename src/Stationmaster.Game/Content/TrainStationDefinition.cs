using System.Collections.Immutable;

namespace Stationmaster.Game.Content;

/// <summary>The train station building, the train's route and the platforms it holds (by name).</summary>
public sealed record TrainStationDefinition(BuildingDefinition Building, TransportRouteDefinition Route, ImmutableArray<string> Platforms);
