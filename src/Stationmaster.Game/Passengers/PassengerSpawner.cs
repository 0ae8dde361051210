using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// Lets passengers off at the bus stop's spawn point the way a stopped bus does: how many is fixed when
/// asked, capped by the station's passenger limit; they come one every half second, each taken from the
/// unit manager and sent to wait for a cash desk. A world service, for scripts and tools that need
/// passengers without waiting for a bus.
/// </summary>
public sealed class PassengerSpawner
{
    /// <summary>The spawn point of the station's bus stop.</summary>
    public static readonly string SpawnPointPath = StationLayout.BusStation.Name + "/" + StationLevel.SpawnPointName;

    private readonly World _world;

    public PassengerSpawner(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>
    /// Starts up to <paramref name="requested"/> passengers, the first at once; <paramref name="count"/> is how
    /// many the station has room for now. False while the station has no running unit manager or bus stop (a
    /// level still loading).
    /// </summary>
    public bool TrySpawn(int requested, out int count)
    {
        count = 0;
        var units = UnitManager.Instance;
        var at = _world.Find(SpawnPointPath)?.Transform;
        if (units == null || !units.IsActiveAndEnabled || at == null) return false;
        if (!_world.GetService<AgentStatePool>().IsMapped(JourneyStep.WaitingCashDesk))
            throw new InvalidOperationException($"No state plays {JourneyStep.WaitingCashDesk}, where a passenger off the bus starts its journey.");
        count = Math.Clamp(requested, 0, Math.Max(0, DataProvider.GetPassengerCountForSpawn()));
        if (count > 0) units.StartRoutine(DisembarkRoutine(units, at, count));
        return true;
    }

    private static IEnumerator DisembarkRoutine(UnitManager units, Transform at, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Another request running at the same time may have filled the station meanwhile.
            if (DataProvider.GetPassengerCountForSpawn() <= 0) yield break;
            var passenger = units.GetPassenger(at);
            passenger.ChangeState(JourneyStep.WaitingCashDesk);
            if (i < count - 1) yield return Waiters.HalfSecond;
        }
    }
}
