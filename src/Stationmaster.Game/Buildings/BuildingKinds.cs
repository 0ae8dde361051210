/*
 * Turns a building kind into references in a list the caller owns: the switch picks the registry
 * lookup, then AddAll copies a whole list or AddOne a single building.
 */
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Buildings;

/// <summary>Finds the station's buildings of a kind in its registry, bought or not.</summary>
public static class BuildingKinds
{
    /// <summary>Fills <paramref name="into"/> with the buildings of <paramref name="kind"/>; nothing while no station is loaded.</summary>
    public static void Collect(BuildingKind kind, List<BuildingObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        // Cleared before the kind is checked, so a reused list keeps no earlier results and an
        // undefined kind throws with the list already empty.
        into.Clear();
        switch (kind)
        {
            case BuildingKind.CashDesk: AddAll(DataProvider.GetAllCashDeskControllers(), into); break;
            case BuildingKind.ScanZone: AddAll(DataProvider.GetAllScanZoneControllers(), into); break;
            case BuildingKind.Platform: AddAll(DataProvider.GetAllPlatformControllers(), into); break;
            case BuildingKind.WaitZone: AddAll(DataProvider.GetAllWaitZoneSeats(), into); break;
            // A lookup that gives null, or an object that is not a BuildingObject, becomes null
            // here, and AddOne then leaves the list empty.
            case BuildingKind.Cafe: AddOne(DataProvider.GetCafeController() as BuildingObject, into); break;
            case BuildingKind.StorageArea: AddOne(DataProvider.GetStorageAreaController() as BuildingObject, into); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Appends in the registry's order.
    /// </summary>
    private static void AddAll(IReadOnlyList<BuildingObject> buildings, List<BuildingObject> into)
    {
        for (int i = 0; i < buildings.Count; i++) into.Add(buildings[i]);
    }

    private static void AddOne(BuildingObject? building, List<BuildingObject> into)
    {
        if (building != null) into.Add(building);
    }
}
