using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>A walkable floor rectangle (XZ, at the height of <paramref name="Min"/>) and how it looks.</summary>
public sealed record FloorAreaDefinition(string Name, Vector3 Min, Vector3 Max, FloorStyle Style);
