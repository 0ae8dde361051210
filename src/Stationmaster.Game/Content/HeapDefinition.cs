using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>
/// A pile of the level, placed relative to its owner: a grid of <paramref name="Columns"/> by
/// <paramref name="Rows"/> per layer holding at most <paramref name="MaxCount"/> items.
/// </summary>
public sealed record HeapDefinition(string Name, HeapKind Kind, Vector3 Position, float Yaw, int MaxCount, int Columns, int Rows);
