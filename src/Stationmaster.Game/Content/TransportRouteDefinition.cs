using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>A vehicle's route in world space; the vehicle keeps <paramref name="Yaw"/> on every trip and travels at <paramref name="Speed"/> units a second.</summary>
public sealed record TransportRouteDefinition(Vector3 Start, Vector3 Stop, Vector3 End, float Yaw, float Speed);
