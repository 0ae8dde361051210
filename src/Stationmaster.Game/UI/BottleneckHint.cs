/*
 * Picks one line of advice for a service point by running checks in a fixed order, where the first
 * that applies wins. A cash desk with no ready worker gets HireWorker even if it could also be
 * levelled up.
 */
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI;

/// <summary>What would most help a slow service point, in the order a player usually gains most from it.</summary>
public static class BottleneckHint
{
    public const string HireWorker = "Hire a worker for it in the staff room.";
    public const string BuildSecond = "Build the second one beside it.";
    public const string LevelUp = "Level it up at its upgrade spot.";
    public const string AtBest = "It is at its best: passengers just keep coming.";

    public static string For(ServicePointController point)
    {
        ArgumentNullException.ThrowIfNull(point);
        // The storage area and the cafe bring their own worker.
        bool hires = point is CashDeskController or ScanZoneController or PlatformController;
        if (hires && !point.IsWorkerReadyForWork) return HireWorker;
        // Tested before the level, so a point below its top level is told to build while a sibling
        // is unbuilt.
        if (HasUnbuiltSibling(point)) return BuildSecond;
        if (point.CurrentLevel < point.MaxLevel) return LevelUp;
        return AtBest;
    }

    /// <summary>
    /// Other kinds of point give false and go straight on to the level check.
    /// </summary>
    private static bool HasUnbuiltSibling(ServicePointController point) => point switch
    {
        CashDeskController => AnyUnbuilt(DataProvider.GetAllCashDeskControllers()),
        ScanZoneController => AnyUnbuilt(DataProvider.GetAllScanZoneControllers()),
        PlatformController => AnyUnbuilt(DataProvider.GetAllPlatformControllers()),
        _ => false,
    };

    /// <summary>
    /// One inactive building is enough; an empty list gives false.
    /// </summary>
    private static bool AnyUnbuilt<T>(IReadOnlyList<T> buildings) where T : BuildingObject
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            if (!buildings[i].IsActivated) return true;
        }
        return false;
    }
}
