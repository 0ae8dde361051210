using System.Numerics;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Content;

/// <summary>An area of the station by type (where an earnings booster is announced), as a box in world space.</summary>
public sealed record LocationZoneDefinition(LocationZoneType Type, Vector3 Center, Vector3 Size);
