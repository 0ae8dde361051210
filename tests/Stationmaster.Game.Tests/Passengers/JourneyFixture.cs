/*
 * Builds a headless world for passengers in their journey states, on top of a UnitManagerFixture
 * that is disposed with it. The constructor maps the journey's steps and registers three rest
 * zones. A test then makes its desks, scan zones and platforms, calls Start, and only after that
 * Arrive, because Arrive draws from the manager that Start creates. Frames pass only when the test
 * runs the host.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.ServicePoints;

namespace Stationmaster.Game.Tests.Passengers;

/// <summary>
/// The journey's own states on a small floor: the three rest zones (the one before the cash desks with a
/// bench of two places if asked), service points made as asked, then the unit manager that watches them.
/// </summary>
internal sealed class JourneyFixture : IDisposable
{
    public static readonly Vector3 DeskAt = new(0f, 0f, 5f);
    public static readonly Vector3 ScanAt = new(-8f, 0f, 5f);
    public static readonly Vector3 PlatformAt = new(8f, 0f, 5f);

    public JourneyFixture(int seed = 5, bool bench = false)
    {
        Units = new UnitManagerFixture(seed);
        PassengerJourney.Map(Units.Points.Units.States);
        var registry = Units.Points.Units.Registry;
        // Made before the zones, because Zone adds it to the seats of the one before the cash
        // desks.
        Bench = bench ? MakeBench() : null;
        registry.RestZoneBeforeCashDesk = Zone("RestZone CashDesk", new Vector3(0f, 0f, -10f), Bench);
        registry.RestZoneBeforeScanZone = Zone("RestZone ScanZone", new Vector3(-10f, 0f, -10f));
        registry.RestZoneBeforeTrain = Zone("RestZone Train", new Vector3(10f, 0f, -10f));
    }

    public UnitManagerFixture Units { get; }

    public ServicePointFixture Points => Units.Points;

    public World World => Units.World;

    public Engine.Hosting.HeadlessHost Host => Units.Host;

    /// <summary>The unit manager; made by <see cref="Start"/>, once the points it watches are made.</summary>
    public UnitManager Manager { get; private set; } = null!;

    public WaitZoneSeat? Bench { get; }

    /// <summary>
    /// Reads 0 without a bench as well as with one that has earned nothing.
    /// </summary>
    public int BenchBundles => Bench?.Heap?.Count ?? 0;

    public CashDeskController Desk(bool forSale = false)
    {
        var desk = Units.Desk("CashDesk", forSale: forSale);
        desk.Transform.Position = DeskAt;
        return desk;
    }

    public ScanZoneController Scan()
    {
        var scan = Units.Scan("ScanZone");
        scan.Transform.Position = ScanAt;
        return scan;
    }

    public PlatformController Platform()
    {
        var platform = Points.MakePoint<PlatformController>("Platform");
        platform.Transform.Position = PlatformAt;
        return platform;
    }

    /// <summary>A storage area or cafe as the registry will list it, standing in for the real one.</summary>
    public StandInPoint StandIn(string name, Vector3 at, bool storage)
    {
        var point = Points.MakePoint<StandInPoint>(name);
        point.Transform.Position = at;
        if (storage) Points.Units.Registry.StorageArea = point;
        else Points.Units.Registry.Cafe = point;
        return point;
    }

    /// <summary>A passenger off the bus at the spawn point, in its first state.</summary>
    public AgentAI Arrive(bool? baggage = null)
    {
        // Draws until the baggage matches; null takes the first passenger. The draws have no
        // limit, so the loop ends only when the manager hands out a match.
        while (true)
        {
            var unit = Manager.GetPassenger(Units.Spawn);
            if (baggage == null || unit.HasBaggage == baggage)
            {
                // Entering this state joins the manager's waiting list. If a desk has room, the
                // passenger is dispatched within the call and comes back already in
                // GoingToCashDeskState.
                unit.ChangeState(JourneyStep.WaitingCashDesk);
                return unit;
            }
            unit.NotifyAboutLifeCycleCompleted(); // back to the pool; draw again
        }
    }

    /// <summary>
    /// Puts a new body on the point so that it serves, and returns the body so a test can move it
    /// away again.
    /// </summary>
    public Collider Operator(ServicePointController point)
    {
        var body = Points.MakeOperator("Operator " + point.GameObject.Name);
        Points.StandAt(body, point);
        return body;
    }

    /// <summary>
    /// Converts seconds to a limit in frames at 60 a second, dropping any fraction: the default 20
    /// gives 1200.
    /// </summary>
    public bool RunUntil(Func<bool> done, float seconds = 20f) => Host.RunUntil(done, (int)(seconds * 60));

    public void Dispose() => Units.Dispose();

    public UnitManager Start()
    {
        // The prefabs are filled in before AddComponent, so the manager has them from the moment
        // it joins the world.
        var manager = new UnitManager { WorkerPrefab = PassengerFactory.CreateWorkerTemplate() };
        manager.PassengerPrefabs.AddRange(PassengerFactory.CreatePassengerTemplates());
        var go = new GameObject(World, "UnitManager").AddComponent(manager);
        Points.Units.Registry.UnitManager = go;
        return Manager = go;
    }

    private RestZone Zone(string name, Vector3 at, WaitZoneSeat? bench = null)
    {
        var go = new GameObject(World, name);
        go.Transform.Position = at;
        // With a height of 2 centred at 1, the box starts at floor level; it reaches 2 to either
        // side in x and 1.5 in z.
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 2f, 3f), Center = new Vector3(0f, 1f, 0f) });
        var zone = go.AddComponent<RestZone>();
        if (bench != null) zone.WaitZoneSeats.Add(bench);
        return zone;
    }

    private WaitZoneSeat MakeBench()
    {
        var go = new GameObject(World, "WaitZoneSeat");
        go.Transform.Position = new Vector3(0f, 0f, -14f);
        var heap = new GameObject(World, "MoneyHeap", go.Transform).AddComponent(new Heap { MaxCount = 40, JumpDuration = 0.1f });
        var bench = new WaitZoneSeat { ObjectID = 801, IsFreeBuilding = true, Cost = 50, Heap = heap, BaseEarnings = 2 };
        for (int i = 0; i < 2; i++)
        {
            var seat = new GameObject(World, "Seat " + (i + 1), go.Transform);
            // The two seats get x = -0.6 and 0.6, centred on the bench and 0.4 above its base.
            seat.Transform.LocalPosition = new Vector3(i * 1.2f - 0.6f, 0.4f, 0f);
            var target = new GameObject(World, "NavigationTarget", seat.Transform);
            // The -0.4 cancels the seat's height, so the walking target lies on the floor, 0.8 in
            // front of the seat.
            target.Transform.LocalPosition = new Vector3(0f, -0.4f, 0.8f);
            bench.SeatingPositions.Add(seat.AddComponent(new SeatingPosition { NavigationTarget = target.Transform }));
        }
        // Attached last, once its heap and both seats are in place.
        go.AddComponent(bench);
        return bench;
    }
}
