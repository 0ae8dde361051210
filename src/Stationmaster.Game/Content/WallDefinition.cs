using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>A solid box of the hall (wall, divider, planter) in world space.</summary>
public sealed record WallDefinition(string Name, Vector3 Center, Vector3 Size, WallStyle Style = WallStyle.Wall);
