using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>One place on a bench, relative to the bench: where a passenger sits and where it walks to first.</summary>
public sealed record SeatPlaceDefinition(Vector3 Position, float Yaw, Vector3 NavigationTarget);
