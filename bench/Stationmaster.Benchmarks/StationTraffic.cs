using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Benchmarks;

/// <summary>
/// Keeps a steady crowd on its journey in a staffed station. Passengers are taken from the unit manager
/// straight away (past the station's passenger limit, far below the crowds measured) and let off at the bus
/// stop, a few a frame, until the crowd is back to its size. The train station does not run, so those that
/// reach the train wait are called to the least busy platform with room, whose worker boards them (the
/// platforms are taken off the train station, which would board only while a train stands there): each
/// boarding hands one back to the pool and the bus stop lets a new one off. The money the workers and
/// benches pile up is collected as the player would, so no service stalls on a full heap.
/// </summary>
internal sealed class StationTraffic : Component
{
    private const int SpawnsPerFrame = 5;
    private const int HeapKept = 10;

    public UnitManager Manager { get; set; } = null!;

    public Transform Spawn { get; set; } = null!;

    public int CrowdSize { get; set; }

    public List<PlatformController> Platforms { get; } = [];

    public List<Heap> Heaps { get; } = [];

    /// <summary>Passengers let off since the start.</summary>
    public int Spawned { get; private set; }

    /// <summary>Passengers called to a platform since the start.</summary>
    public int Called { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < Platforms.Count; i++) Platforms[i].Station = null;
    }

    protected override void Update()
    {
        for (int i = 0; i < SpawnsPerFrame && Manager.UnitsCount < CrowdSize; i++)
        {
            Manager.GetPassenger(Spawn).ChangeState(JourneyStep.WaitingCashDesk);
            Spawned++;
        }
        while (Manager.WaitingTrainUnitsCount > 0 && LeastBusyPlatform() is { } platform)
        {
            var passenger = Manager.GetWaitingTrainPassenger();
            passenger.SetPlatform(platform);
            passenger.SendToPlatform();
            Called++;
        }
        for (int i = 0; i < Heaps.Count; i++)
            while (Heaps[i].Count > HeapKept && Heaps[i].GetResource(out var bundle)) bundle.Destroy();
    }

    private PlatformController? LeastBusyPlatform()
    {
        PlatformController? best = null;
        for (int i = 0; i < Platforms.Count; i++)
        {
            var p = Platforms[i];
            if (!p.IsActivated || !p.HasPlaceInQueue) continue;
            if (best == null || p.PassengersInQueueCount < best.PassengersInQueueCount) best = p;
        }
        return best;
    }
}
