using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.ServicePoints;

namespace Stationmaster.Game.Tests.Passengers;

/// <summary>
/// Service points registered with the registry, then the unit manager with the station's passenger
/// looks. Waiting for a cash desk or scan zone is played by states that report to the manager on entry
/// and exit, and the approach by states that register in the assigned point's queue, as the journey does.
/// </summary>
internal sealed class UnitManagerFixture : IDisposable
{
    public UnitManagerFixture(int seed = 5) => Points = new ServicePointFixture(seed);

    public ServicePointFixture Points { get; }

    public World World => Points.World;

    public Engine.Hosting.HeadlessHost Host => Points.Host;

    public Transform Spawn => _spawn ??= new GameObject(World, "SpawnPoint").Transform;

    private Transform? _spawn;

    public UnitManager Manager { get; private set; } = null!;

    public CashDeskController Desk(string name, bool forSale = false, int queueLength = 7)
    {
        var desk = Points.MakePoint<CashDeskController>(name, forSale: forSale, configure: d => d.MaxQueueLength = queueLength);
        Points.Units.Registry.CashDeskControllers.Add(desk);
        return desk;
    }

    public ScanZoneController Scan(string name, int queueLength = 5)
    {
        var scan = Points.MakePoint<ScanZoneController>(name, configure: s => s.MaxQueueLength = queueLength);
        Points.Units.Registry.ScanZoneControllers.Add(scan);
        return scan;
    }

    public UnitManager Start(int initialPassengers = 0)
    {
        var states = Points.Units.States;
        states.Map<WaitingForDesk>(JourneyStep.WaitingCashDesk);
        states.Map<GoingToDesk>(JourneyStep.GoingToCashDesk);
        states.Map<WaitingForScan>(JourneyStep.WaitingScan);
        states.Map<GoingToScan>(JourneyStep.GoingToScan);
        var manager = new UnitManager { InitialPassengersCount = initialPassengers, WorkerPrefab = PassengerFactory.CreateWorkerTemplate() };
        manager.PassengerPrefabs.AddRange(PassengerFactory.CreatePassengerTemplates());
        Manager = new GameObject(World, "UnitManager").AddComponent(manager);
        Points.Units.Registry.UnitManager = Manager;
        return Manager;
    }

    /// <summary>A passenger off the bus, waiting for a cash desk.</summary>
    public AgentAI Arrive()
    {
        var unit = Manager.GetPassenger(Spawn);
        unit.SendToCashDeskWaiting();
        return unit;
    }

    public void Dispose() => Points.Dispose();

    internal sealed class WaitingForDesk : AgentState
    {
        protected internal override void Construct() => Owner.NotifyAboutWaitingCashDesk(true);

        protected internal override void Destruct() => Owner.NotifyAboutWaitingCashDesk(false);
    }

    internal sealed class GoingToDesk : AgentState
    {
        protected internal override void Construct() => Owner.GetCashDeck()!.GetPositionAndRegisterInQueue(Owner);
    }

    internal sealed class WaitingForScan : AgentState
    {
        protected internal override void Construct() => Owner.NotifyAboutWaitingScan(true);

        protected internal override void Destruct() => Owner.NotifyAboutWaitingScan(false);
    }

    internal sealed class GoingToScan : AgentState
    {
        protected internal override void Construct() => Owner.GetScanZone()!.GetPositionAndRegisterInQueue(Owner);
    }
}
