using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Core;

/// <summary>
/// The station's registry: knows the station's areas and answers the station-wide questions (what a
/// money bundle is worth, where an earnings booster is announced). The lists are level data; the
/// announced set outlives the level, as it lives in the world.
/// </summary>
public sealed class DataProvider : Singleton<DataProvider>
{
    public const int DefaultMoneyAmountPerResource = 10;
    public const int DefaultAdditionalPassengersAmount = 3;
    public const string EnableLine = "Enable {0}";
    public const string ShutdownLine = "Shutdown {0}";

    // One line per zone type, made up front: a booster stand coming and going allocates nothing.
    private static readonly string[] EnableLines = ZoneLines(EnableLine);
    private static readonly string[] ShutdownLines = ZoneLines(ShutdownLine);

    private readonly List<LocationZone> _locationZones = [];

    /// <summary>All location zones of the station (level data).</summary>
    public List<LocationZone> LocationZones => _locationZones;

    private readonly List<CashDeskController> _cashDeskControllers = [];
    private readonly List<ScanZoneController> _scanZoneControllers = [];
    private readonly List<WaitZoneSeat> _waitZoneSeats = [];
    private readonly List<PlatformController> _platformControllers = [];

    /// <summary>Spawns and tracks passengers and workers (level data).</summary>
    public UnitManager? UnitManager { get; set; }

    /// <summary>Where passengers wait for a cash desk (level data).</summary>
    public RestZone? RestZoneBeforeCashDesk { get; set; }

    public RestZone? RestZoneBeforeScanZone { get; set; }

    public RestZone? RestZoneBeforeTrain { get; set; }

    /// <summary>All cash desks, built or not, in the order the choice prefers them on a tie (level data).</summary>
    public List<CashDeskController> CashDeskControllers => _cashDeskControllers;

    public List<ScanZoneController> ScanZoneControllers => _scanZoneControllers;

    /// <summary>All platforms of the train station, built or not, in the station's order (level data).</summary>
    public List<PlatformController> PlatformControllers => _platformControllers;

    /// <summary>The train station with the platforms and the train (level data); none in a station without one.</summary>
    public Transport.TrainStation? TrainStation { get; set; }

    /// <summary>All bench buildings (level data).</summary>
    public List<WaitZoneSeat> WaitZoneSeats => _waitZoneSeats;

    /// <summary>The suitcase storage (level data); none in a station without one.</summary>
    public IServicePoint? StorageArea { get; set; }

    /// <summary>The cafe (level data); none in a station without one.</summary>
    public IServicePoint? Cafe { get; set; }

    /// <summary>Passengers allowed beyond the service places.</summary>
    public int AdditionalPassengersAmount { get; set; } = DefaultAdditionalPassengersAmount;

    /// <summary>This station's value of one money bundle.</summary>
    public int MoneyAmountPerResourceValue { get; set; } = DefaultMoneyAmountPerResource;

    /// <summary>Value of one money bundle; the default while no station is loaded.</summary>
    public static int MoneyAmountPerResource => Instance?.MoneyAmountPerResourceValue ?? DefaultMoneyAmountPerResource;

    protected override void Awake()
    {
        base.Awake();
        var zones = Registry.Zones;
        foreach (var zone in _locationZones)
        {
            // First zone of a type wins; a zone left from an unloaded level does not block its successor.
            if (zones.TryGetValue(zone.Type, out var held) && !held.IsDestroyed) continue;
            zones[zone.Type] = zone;
            zone.SetBoosterState(Registry.Announced.Contains(zone.Type));
        }
    }

    public static UnitManager? GetUnitManager() => Instance?.UnitManager;

    public static RestZone? GetRestZoneBeforeCashDesk() => Instance?.RestZoneBeforeCashDesk;

    public static RestZone? GetRestZoneBeforeScanZone() => Instance?.RestZoneBeforeScanZone;

    public static RestZone? GetRestZoneBeforeTrain() => Instance?.RestZoneBeforeTrain;

    public static IReadOnlyList<CashDeskController> GetAllCashDeskControllers() => Instance?.CashDeskControllers ?? (IReadOnlyList<CashDeskController>)[];

    public static IReadOnlyList<ScanZoneController> GetAllScanZoneControllers() => Instance?.ScanZoneControllers ?? (IReadOnlyList<ScanZoneController>)[];

    public static IReadOnlyList<PlatformController> GetAllPlatformControllers() => Instance?.PlatformControllers ?? (IReadOnlyList<PlatformController>)[];

    public static Transport.TrainStation? GetTrainStation() => Instance?.TrainStation;

    public static IReadOnlyList<WaitZoneSeat> GetAllWaitZoneSeats() => Instance?.WaitZoneSeats ?? (IReadOnlyList<WaitZoneSeat>)[];

    /// <summary>The cash desk a passenger should join: the built one with room and the fewest in its queue, the first listed on a tie.</summary>
    public static CashDeskController? GetCashDeck() => Instance is { } registry ? LeastBusy(registry.CashDeskControllers) : null;

    /// <summary>The scan zone a passenger should join, by the same rule as the cash desks.</summary>
    public static ScanZoneController? GetScanZone() => Instance is { } registry ? LeastBusy(registry.ScanZoneControllers) : null;

    /// <summary>Passengers on a journey now.</summary>
    public static int GetAllPassengersCount() => Instance?.UnitManager?.UnitsCount ?? 0;

    /// <summary>How many more passengers the station takes now; 0 or less when it is full.</summary>
    public static int GetPassengerCountForSpawn() => GetPassengersMaxCount() - GetAllPassengersCount();

    /// <summary>
    /// The station's capacity: the queue places of the built cash desks and the extra allowance, half the
    /// places of each built scan zone and bench, and 5 more while the passenger speed booster runs.
    /// </summary>
    internal static int GetPassengersMaxCount()
    {
        var registry = Instance;
        if (registry == null) return DefaultAdditionalPassengersAmount;
        int count = registry.AdditionalPassengersAmount;
        foreach (var desk in registry.CashDeskControllers)
            if (desk.IsActivated) count += desk.MaxQueueLength;
        foreach (var scan in registry.ScanZoneControllers)
            if (scan.IsActivated) count += scan.MaxQueueLength / 2;
        foreach (var seat in registry.WaitZoneSeats)
            if (seat.IsActivated) count += seat.SeatingPositions.Count / 2;
        if (registry.UnitManager is { PassengerSpeedBoosterActivated: true }) count += UnitManager.SpeedBoosterExtraPassengers;
        return count;
    }

    // A strict comparison keeps the first listed on a tie.
    private static T? LeastBusy<T>(List<T> points) where T : ServicePointController
    {
        T? best = null;
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (!point.IsActivated || !point.HasPlaceInQueue) continue;
            if (best == null || point.PassengersInQueueCount < best.PassengersInQueueCount) best = point;
        }
        return best;
    }

    public static IServicePoint? GetStorageAreaController() => Instance?.StorageArea;

    /// <summary>
    /// Fills <paramref name="into"/> with the station's buildings of a location zone, built or not; every
    /// one of them for <see cref="LocationZoneType.All"/>, none while no station is loaded.
    /// </summary>
    public static void Collect(LocationZoneType zone, List<BuildingObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        bool all = zone == LocationZoneType.All;
        if (all || zone == LocationZoneType.CashDesk) AddAll(GetAllCashDeskControllers(), into);
        if (all || zone == LocationZoneType.ScanZone) AddAll(GetAllScanZoneControllers(), into);
        if (all || zone == LocationZoneType.WaitZoneSeats) AddAll(GetAllWaitZoneSeats(), into);
        if ((all || zone == LocationZoneType.StorageArea) && GetStorageAreaController() is BuildingObject storage) into.Add(storage);
        if ((all || zone == LocationZoneType.Cafe) && GetCafeController() is BuildingObject cafe) into.Add(cafe);
        if (all || zone == LocationZoneType.Platform) AddAll(GetAllPlatformControllers(), into);
    }

    private static void AddAll(IReadOnlyList<BuildingObject> buildings, List<BuildingObject> into)
    {
        for (int i = 0; i < buildings.Count; i++) into.Add(buildings[i]);
    }

    public static IServicePoint? GetCafeController() => Instance?.Cafe;

    public static bool CheckLocationZoneIsBooster(LocationZoneType type) =>
        type == LocationZoneType.All || Registry.Announced.Contains(type);

    public static void AnnounceBoosterZone(LocationZoneType type) => SetBooster(type, true, EnableLines[(int)type]);

    public static void AnnounceBoosterZoneShutdown(LocationZoneType type) => SetBooster(type, false, ShutdownLines[(int)type]);

    private static string[] ZoneLines(string format)
    {
        var types = Enum.GetValues<LocationZoneType>();
        int count = 0;
        foreach (var t in types) count = Math.Max(count, (int)t + 1);
        var lines = new string[count];
        foreach (var t in types) lines[(int)t] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, t);
        return lines;
    }

    /// <summary>The registered zone of a type, if the station has one.</summary>
    public static LocationZone? GetLocationZone(LocationZoneType type) =>
        Registry.Zones.TryGetValue(type, out var zone) && !zone.IsDestroyed ? zone : null;

    private static void SetBooster(LocationZoneType type, bool on, string line)
    {
        var state = Registry;
        Engine.World.Current.Log.Info(line);
        if (type == LocationZoneType.All)
        {
            foreach (var zone in state.Zones.Values)
                if (!zone.IsDestroyed) zone.SetBoosterState(on);
            return;
        }
        if (on) state.Announced.Add(type);
        else state.Announced.Remove(type);
        GetLocationZone(type)?.SetBoosterState(on);
    }

    private static DataProviderState Registry => Engine.World.Current.GetService<DataProviderState>();
}
