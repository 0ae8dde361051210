using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>The bus stop in world space: where arriving passengers appear and the bus's route.</summary>
public sealed record BusStationDefinition(string Name, Vector3 Position, Vector3 SpawnPoint, TransportRouteDefinition Route);
