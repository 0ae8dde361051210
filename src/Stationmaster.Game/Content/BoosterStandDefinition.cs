using System.Numerics;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Content;

/// <summary>
/// Where a booster stand pops up. The name is the stand's object name (and its advertisement
/// placement); earnings stands name the location zone they boost.
/// </summary>
public sealed record BoosterStandDefinition(string Name, BoosterStandKind Kind, Vector3 Position, bool Permanent, LocationZoneType Zone = LocationZoneType.All);
