using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Passengers;

namespace Stationmaster.Game.Tests.ServicePoints;

/// <summary>
/// A unit world (see <see cref="UnitFixture"/>) with popups, recorded credits, and helpers to make a
/// service point with its spot, queue start, money heap, marker and attention bubble, operators that
/// step onto its spot, and passengers that queue at it as the journey's states do.
/// </summary>
internal sealed class ServicePointFixture : IDisposable
{
    public const float Interval = 0.5f;
    public const int Earnings = 3;
    public static readonly Vector3 Spot = new(0f, 0f, 1.5f);
    public static readonly Vector3 Away = new(15f, 0f, 15f);

    private readonly Action<int> _recordCredit;

    public ServicePointFixture(int seed = 5)
    {
        Units = new UnitFixture(seed);
        Popups = new GameObject(World, "PopupManager").AddComponent<PopupManager>();
        _recordCredit = Credits.Add;
        MoneyHandler.OnValueAdded += _recordCredit;
    }

    public UnitFixture Units { get; }

    public HeadlessHost Host => Units.Host;

    public World World => Units.World;

    public PopupManager Popups { get; }

    public HapticSink Haptics => World.GetService<HapticSink>();

    /// <summary>Every addition to the balance since the fixture was made.</summary>
    public List<int> Credits { get; } = new(4096);

    public int Balance => MoneyHandler.MoneyData.Value;

    /// <summary>
    /// A bought point at the origin facing +z: the spot behind the counter at <see cref="Spot"/>, the queue
    /// starting in front of it and running back along −z.
    /// </summary>
    public T MakePoint<T>(string name = "Point", int level = 1, int heapSize = 40, bool forSale = false, Action<T>? configure = null)
        where T : ServicePointController, new()
    {
        var go = new GameObject(World, name);
        var spot = new GameObject(World, "ServiceSpot", go.Transform);
        spot.Transform.LocalPosition = Spot;
        spot.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.5f, 2f, 1.5f), Center = new Vector3(0f, 1f, 0f) });
        var trigger = spot.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });
        var marker = new GameObject(World, "Marker", spot.Transform).AddComponent<MeshRenderer>();
        var visual = spot.AddComponent(new ServiceAreaVisual { Indicator = marker, ActiveColor = Color.FromHex(0x27AE60), NotActiveColor = Color.FromHex(0xBDBDBD) });
        var start = new GameObject(World, "QueueStart", go.Transform);
        start.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var heap = new GameObject(World, "MoneyHeap", go.Transform).AddComponent(new Heap { MaxCount = heapSize, JumpDuration = 0.1f });
        heap.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        var bubble = new GameObject(World, "AttentionBubble", go.Transform).AddComponent<AttentionBubble>();
        var point = new T
        {
            ObjectID = 900 + (name.GetHashCode(StringComparison.Ordinal) & 0xff),
            IsFreeBuilding = !forSale,
            Cost = 100,
            ServiceTrigger = trigger,
            ServiceAreaVisual = visual,
            PassengerQueueStartPoint = start.Transform,
            ServiceInterval = Interval,
            BaseEarnings = Earnings,
            Heap = heap,
            AttentionBubble = bubble,
        };
        configure?.Invoke(point);
        go.AddComponent(point);
        for (int l = 1; l < level; l++) point.Upgrade();
        return point;
    }

    /// <summary>Somebody who can stand at a service spot: a body on the characters' layer, far away.</summary>
    public Collider MakeOperator(string name = "Operator")
    {
        var go = new GameObject(World, name) { Layer = Constants.LayersIds.CHARACTER_ID };
        go.Transform.Position = Away;
        return go.AddComponent(new SphereCollider { Radius = 0.3f });
    }

    /// <summary>Moves a body; trigger events come with the next fixed step.</summary>
    public void Move(Collider body, Vector3 position)
    {
        body.Transform.Position = position;
        Host.RunFrames(2);
    }

    public void StandAt(Collider body, ServicePointController point) => Move(body, point.Transform.Position + Spot);

    /// <summary>A passenger that queues at the point, following the protocol of the kind of point.</summary>
    public AgentAI Queue(IServicePoint point, QueueRule rule, string name = "Passenger", bool? baggage = null)
    {
        var unit = Units.MakeUnit(Vector3.Zero, name);
        while (true)
        {
            unit.Initialize();
            if (baggage == null || unit.HasBaggage == baggage) break;
            while (unit.Carrier.GetPortableObject(out var item)) item.Destroy();
        }
        unit.GameObject.AddComponent(new QueueTicket { Point = point, Rule = rule });
        unit.ChangeState(unit.States.Get<QueueProbe>());
        return unit;
    }

    public AgentAI MakeWorker(ServicePointController point, bool atPost = true)
    {
        var worker = Units.MakeUnit(Away, "Worker");
        worker.SetBuildingObject(point);
        point.AssignWorker(worker);
        if (atPost) worker.StartWorkProcess();
        return worker;
    }

    public void Dispose()
    {
        MoneyHandler.OnValueAdded -= _recordCredit;
        Units.Dispose();
    }
}
