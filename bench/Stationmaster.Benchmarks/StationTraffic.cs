using Stationmaster.Engine;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Transport;

namespace Stationmaster.Benchmarks;

/// <summary>
/// Keeps a steady crowd on its journey in a staffed station. The bus brings at most 5 a trip and only
/// while the station is below its passenger limit (23 with everything built), far below the crowds
/// measured, so passengers are also taken from the unit manager straight away and let off at the bus
/// stop, a few a frame, until the crowd is back to its size. The trains call those waiting for them to
/// the platforms, whose workers board them; each boarding hands one back to the pool and the bus stop
/// lets a new one off. The money the workers and benches pile up is taken off the heaps as a collecting
/// player would, so no service stalls on a full heap.
/// </summary>
internal sealed class StationTraffic : Component
{
    private const int SpawnsPerFrame = 5;
    private const int HeapKept = 10;

    private readonly Action _busStopped;

    public StationTraffic() => _busStopped = () => Buses++;

    public UnitManager Manager { get; set; } = null!;

    public Transform Spawn { get; set; } = null!;

    public BusStation Bus { get; set; } = null!;

    public int CrowdSize { get; set; }

    public List<Heap> Heaps { get; } = [];

    /// <summary>Passengers let off past the limit since the start.</summary>
    public int Spawned { get; private set; }

    /// <summary>Buses that have stood at the stop since the start.</summary>
    public int Buses { get; private set; }

    protected override void Start() => Bus.OnTransportStopped += _busStopped;

    protected override void OnDestroy() => Bus.OnTransportStopped -= _busStopped;

    protected override void Update()
    {
        for (int i = 0; i < SpawnsPerFrame && Manager.UnitsCount < CrowdSize; i++)
        {
            Manager.GetPassenger(Spawn).ChangeState(JourneyStep.WaitingCashDesk);
            Spawned++;
        }
        for (int i = 0; i < Heaps.Count; i++)
            while (Heaps[i].Count > HeapKept && Heaps[i].GetResource(out var bundle)) bundle.Destroy();
    }
}
