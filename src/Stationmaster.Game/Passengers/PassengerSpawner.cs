using Stationmaster.Engine;
using Stationmaster.Game.Content;
using Stationmaster.Game.Transport;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// Lets passengers off at the bus stop without waiting for a bus, through the same line of passengers
/// getting off that a stopped bus uses: how many is fixed when asked, capped by the places the station has
/// not yet filled or promised; they come one every half second after any still getting off. A world
/// service, for scripts and tools.
/// </summary>
public sealed class PassengerSpawner
{
    /// <summary>The spawn point of the station's bus stop.</summary>
    public static readonly string SpawnPointPath = StationLayout.BusStation.Name + "/" + StationLevel.SpawnPointName;

    private readonly World _world;

    public PassengerSpawner(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>
    /// Starts up to <paramref name="requested"/> passengers; <paramref name="count"/> is how many the station
    /// has room for now. False while the station has no bus stop ready to let them off (a level still loading).
    /// </summary>
    public bool TrySpawn(int requested, out int count)
    {
        count = 0;
        var station = _world.Find(StationLayout.BusStation.Name)?.GetComponent<BusStation>();
        if (station is not { IsReady: true }) return false;
        count = station.LetPassengersOff(requested);
        return true;
    }

    /// <summary>Holds the buses, or lets them come again (the next a game minute on); false while there is no bus stop ready.</summary>
    public bool TryHoldBuses(bool held)
    {
        var station = _world.Find(StationLayout.BusStation.Name)?.GetComponent<BusStation>();
        if (station is not { IsReady: true }) return false;
        station.Held = held;
        return true;
    }
}
