/*
 * Builds the world the payment tests run in and wires it so that moving the player is enough to
 * start or stop a payment. The constructor makes the pool and services first, then the player,
 * then runs one frame, so a test gets a world that is ready to step. A test usually sets the
 * balance, makes a zone, calls WalkTo and lets Host run. The balance lives in the static
 * MoneyHandler and not in the world, which is why the fixture must be disposed to take its
 * listener off again.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Player;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Interaction;

/// <summary>
/// A headless world with the portable-object pool, the popups, a main camera and the player made from
/// its own template, with helpers to make pay-in zones and money piles as trigger boxes. The player
/// waits far away until a test walks it onto something.
/// </summary>
internal sealed class InteractionFixture : IDisposable
{
    /// <summary>
    /// About 70 units from the origin, so it lies outside even a zone of size 40 centred there.
    /// </summary>
    public static readonly Vector3 Away = new(50f, 0f, 50f);

    /// <summary>
    /// Keeps the subscribed delegate so that Dispose removes the same one from the static event.
    /// </summary>
    private readonly Action<int> _recordCredit;

    /// <summary>
    /// Without a curve, payments run linearly from 0 to 1 over 1.5 seconds; run times in the tests
    /// are chosen against that length.
    /// </summary>
    public InteractionFixture(AnimationCurve? curve = null, float flySpeed = 2f)
    {
        Host = GameHost.Create(seed: 3);
        var poolObject = new GameObject(World, "PortableObjectPool");
        Pool = poolObject.AddComponent(new PortableObjectPool
        {
            Datas = PortableObjectKinds.All(),
            PortableObjectTemplate = PortableObject.CreateTemplate(flySpeed),
        });

        new GameObject(World, "DataProvider").AddComponent<DataProvider>();
        Popups = new GameObject(World, "PopupManager").AddComponent<PopupManager>();
        var cam = new GameObject(World, "Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 14f, -11f), MathUtil.Euler(52f, 0f, 0f));
        cam.AddComponent<Camera>();

        var configuration = new UnitConfiguration { TransferCurve = curve ?? AnimationCurve.Linear(0f, 0f, 1.5f, 1f) };
        Player = World.Instantiate(PlayerFactory.CreateTemplate(configuration), null, Away, Quaternion.Identity);
        // A template without the handler stops the setup here, not later as a null in some test.
        Handler = Player.GetComponent<AgentInteractionHandler>()
            ?? throw new InvalidOperationException("The player template has no interaction handler.");
        ReceivingHeap = Handler.Heap ?? throw new InvalidOperationException("The player has no receiving point.");

        _recordCredit = Credits.Add;
        MoneyHandler.OnValueAdded += _recordCredit;
        Host.RunFrames(1); // the pool indexes its kinds at its first frame
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PortableObjectPool Pool { get; }

    public GameObject Player { get; }

    /// <summary>Every addition to the balance since the fixture was made.</summary>
    public List<int> Credits { get; } = [];

    public PopupManager Popups { get; }

    public HapticSink Haptics => World.GetService<HapticSink>();

    public Heap ReceivingHeap { get; }

    public AgentInteractionHandler Handler { get; }

    public int Balance => MoneyHandler.MoneyData.Value;

    /// <summary>
    /// Reaches the value through the handler's own add and subtract calls by applying only the
    /// difference: going from 1000 to 120 subtracts 880, and an equal value makes no call.
    /// </summary>
    public void SetBalance(int value)
    {
        int now = MoneyHandler.MoneyData.Value;
        if (value > now) MoneyHandler.AddMoney(value - now);
        else if (value < now) MoneyHandler.SubtractMoney(now - value);
    }

    /// <summary>
    /// The size is the edge length of a cubic trigger box, and the cost is set before the zone
    /// joins the world.
    /// </summary>
    public RecordingZone MakeZone(int remainedCost, Vector3 position, float size = 2f)
    {
        var go = new GameObject(World, "PayZone");
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = new Vector3(size), IsTrigger = true });
        return go.AddComponent(new RecordingZone { RemainedCost = remainedCost });
    }

    /// <summary>
    /// The bundles are warped, not flown, so they have already landed and can be taken when this
    /// returns. A count of zero gives an empty pile.
    /// </summary>
    public Heap MakePile(Vector3 position, int landedBundles)
    {
        var go = new GameObject(World, "MoneyPile");
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
        var heap = go.AddComponent(new Heap { MaxCount = 32 });
        for (int i = 0; i < landedBundles; i++) Pool.Get(PortableObjectType.Money).WarpTo(heap);
        return heap;
    }

    /// <summary>Puts the player at a point; the trigger events come with the next fixed step.</summary>
    public void WalkTo(Vector3 position)
    {
        Player.Transform.Position = position;
        // Two frames let the enter or exit events arrive before the caller's next assertion.
        Host.RunFrames(2);
    }

    /// <summary>
    /// The deflection holds over later frames until the next call, so a test must send zeros to let
    /// go.
    /// </summary>
    public void Steer(float h, float v) => World.GetService<InputState>().SetGamepadStick(h, v);

    public int PooledIdleCount()
    {
        int idle = 0;
        var all = Pool.AllPortableObjects;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].GameObject.ActiveInHierarchy) idle++;
        }
        return idle;
    }

    public void Dispose()
    {
        MoneyHandler.OnValueAdded -= _recordCredit;
        Host.Dispose();
    }
}
