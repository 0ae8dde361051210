using Stationmaster.Game.Buildings;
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

    private readonly List<LocationZone> _locationZones = [];

    /// <summary>All location zones of the station (level data).</summary>
    public List<LocationZone> LocationZones => _locationZones;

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

    public static IServicePoint? GetStorageAreaController() => Instance?.StorageArea;

    public static IServicePoint? GetCafeController() => Instance?.Cafe;

    public static bool CheckLocationZoneIsBooster(LocationZoneType type) =>
        type == LocationZoneType.All || Registry.Announced.Contains(type);

    public static void AnnounceBoosterZone(LocationZoneType type) => SetBooster(type, true, EnableLine);

    public static void AnnounceBoosterZoneShutdown(LocationZoneType type) => SetBooster(type, false, ShutdownLine);

    /// <summary>The registered zone of a type, if the station has one.</summary>
    public static LocationZone? GetLocationZone(LocationZoneType type) =>
        Registry.Zones.TryGetValue(type, out var zone) && !zone.IsDestroyed ? zone : null;

    private static void SetBooster(LocationZoneType type, bool on, string line)
    {
        var state = Registry;
        Engine.World.Current.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, type));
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
