using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>
/// A solid box of a building's body, relative to the building: the player bumps into it, and with
/// <paramref name="Carves"/> it is cut out of the walkable floor too (thin posts that passengers walk
/// between stay on the floor).
/// </summary>
public sealed record SolidDefinition(Vector3 Center, Vector3 Size, bool Carves = true);
