/*
 * Gives shared names to zone kinds, resources, passenger requests and ad outcomes; each member has
 * an explicit number, so reordering or inserting members leaves the others' values alone.
 */
namespace Stationmaster.Game.Core;

/// <summary>The game's shared enumerations; <c>using static Stationmaster.Game.Core.Enumerators;</c> brings them in.</summary>
public static class Enumerators
{
    /// <summary>
    /// Serves as the key of the zone table in DataProviderState, which therefore holds at most one
    /// zone per member.
    /// </summary>
    public enum LocationZoneType
    {
        All = 0,
        CashDesk = 1,
        ScanZone = 2,
        WaitZoneSeats = 3,
        StorageArea = 4,
        Cafe = 5,
        Platform = 6,
    }

    public enum ResourceType
    {
        Money = 0,
    }

    public enum BubbleRequirementType
    {
        CashDesk = 0,
        ScanArea = 1,
        Baggage = 2,
        Coffee = 3,
        Train = 4,
    }

    public enum AdsResult
    {
        None = 0,
        Success = 1,
        NotAvailable = 2,
        Start = 3,
        Fail = 4,
        Watched = 5,
        Canceled = 6,
        Clicked = 7,
    }
}
