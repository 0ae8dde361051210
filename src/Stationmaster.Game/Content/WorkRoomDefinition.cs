using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>
/// The staff room and its three spots (world space): hiring workers, the player's upgrades, building
/// upgrades; and where hired workers come in, by the lockers.
/// </summary>
public sealed record WorkRoomDefinition(string Name, Vector3 Min, Vector3 Max, Vector3 WorkersSpot, Vector3 PlayerUpgradeSpot, Vector3 BuildingsUpgradeSpot, Vector3 SpotSize, Vector3 StaffSpawn)
{
    /// <summary>The ends of the gap in the room's wall that its swing door fills (world space).</summary>
    public Vector3 DoorwayMin { get; init; }

    public Vector3 DoorwayMax { get; init; }
}
