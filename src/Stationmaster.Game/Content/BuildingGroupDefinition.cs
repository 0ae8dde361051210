using System.Collections.Immutable;
using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>Buildings raised together for one price, what the board calls them, and where the camera looks when the group is presented.</summary>
public sealed record BuildingGroupDefinition(string Title, ImmutableArray<string> Buildings, int Cost, Vector3 CameraTarget);
