/*
 * Tests the storage area and the cafe, whose own worker serves without an operator being placed by
 * the test. Staffed sets up the unit manager and the post the worker goes to, and Storage adds
 * shelves on top of that. A test queues a passenger and waits with Released until it has been
 * served and sent on; for the storage area, ComeBack then returns it to the counter to fetch a
 * suitcase. Checks read the queue slots, the heap, the shelves, the client list and what the
 * passenger carries.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Passengers;
using Stationmaster.Game.Workers;

namespace Stationmaster.Game.Tests.ServicePoints;

/// <summary>The two points that bring their own worker: the storage area's suitcase hand-over and the cafe.</summary>
public class StorageAreaAndCafeTests
{
    /// <summary>A point with its post on the service spot and the unit manager up, so its Build makes its worker.</summary>
    private static T Staffed<T>(ServicePointFixture f, int level = 1, bool forSale = false, Action<T>? configure = null)
        where T : SelfStaffedServicePointController, new()
    {
        // The manager must exist before MakePoint attaches the point, since a bought point makes
        // its worker from it. A second staffed point in the same world uses the one already there.
        if (UnitManager.Instance == null)
        {
            var manager = new UnitManager { WorkerPrefab = PassengerFactory.CreateWorkerTemplate() };
            manager.PassengerPrefabs.AddRange(PassengerFactory.CreatePassengerTemplates());
            f.Units.Registry.UnitManager = new GameObject(f.World, "UnitManager").AddComponent(manager);
        }
        // The post has the same place as the service spot of a point at the origin, so a worker
        // standing at its post is inside the spot's trigger and staffs the point.
        var post = new GameObject(f.World, "Post");
        post.Transform.Position = ServicePointFixture.Spot;
        var start = new GameObject(f.World, "MoneyStart");
        start.Transform.Position = new Vector3(0f, 1.1f, 0f);
        return f.MakePoint<T>(typeof(T).Name, level, forSale: forSale, configure: p =>
        {
            p.NavigationTarget = post.Transform;
            p.MoneyStartPoint = start.Transform;
            p.AttentionBubble = null;
            // Runs last, so a test can override what is set above.
            configure?.Invoke(p);
        });
    }

    /// <summary>
    /// Makes one shelf per size given, 3 units apart along x: sizes 1, 6, 1 stand at x −3, 0 and 3.
    /// Called without sizes it gives a storage area with no shelf.
    /// </summary>
    private static StorageAreaController Storage(ServicePointFixture f, params int[] shelfSizes) =>
        Staffed<StorageAreaController>(f, configure: s =>
        {
            for (int i = 0; i < shelfSizes.Length; i++)
            {
                var shelf = new GameObject(f.World, $"Shelf {i + 1}").AddComponent(new CubicHeap { MaxCount = shelfSizes[i], HeapSize = (2, 1), JumpDuration = 0.2f });
                shelf.Transform.Position = new Vector3(-3f + 3f * i, 1f, 4f);
                s.Heaps.Add(shelf);
            }
        });

    private static PortableObject Suitcase(ServicePointFixture f) => f.Units.Pool.Get(PortableObjectType.Suitcase);

    /// <summary>
    /// Needs both signs: out of the queue, and in the probe state that stands for the next journey
    /// step. Returns false if that doesn't happen within the frames given, 10 s by default.
    /// </summary>
    private static bool Released(ServicePointFixture f, IServicePoint point, AgentAI passenger, int frames = 600) =>
        f.Host.RunUntil(() => point.CheckPassengerIndexInQueue(passenger) < 0 && passenger.CurrentState is StepProbe, frames);

    // Back to the counter, as a client called to board comes back for its suitcase.
    private static void ComeBack(AgentAI passenger) => passenger.ChangeState(passenger.States.Get<QueueProbe>());

    [Theory]
    [InlineData(false, 0, 0f, 0f)]
    [InlineData(false, 2, 0f, -2f)]
    [InlineData(true, 0, 0f, 0f)]
    [InlineData(true, 2, 2f, 0f)]
    public void The_storage_queue_runs_back_from_its_start_the_cafe_queue_sideways_from_its_service_point_turned_towards_the_head(bool cafe, int index, float dx, float dz)
    {
        using var f = new ServicePointFixture();
        ServicePointController point = cafe ? Staffed<CafeController>(f) : Storage(f, 12);
        var start = point.PassengerQueueStartPoint;
        var line = new GameObject(f.World, "QueuePoint");
        // Turned by −90° about y, the line looks towards −x, so a queue running back from it grows
        // towards +x. That gives the cafe's third passenger its offset of 2 in x, while the
        // storage queue puts it at −2 in z.
        line.Transform.Rotation = MathUtil.Euler(0f, -90f, 0f);
        if (point is CafeController c) c.PassengerQueuePoint = line.Transform;
        // Registers the passengers ahead first, so the one under test gets the slot with the
        // wanted index.
        for (int i = 0; i < index; i++) point.GetPositionAndRegisterInQueue(f.Units.MakeUnit(Vector3.Zero, $"Ahead {i}"));
        var passenger = f.Units.MakeUnit(Vector3.Zero);

        var slot = point.GetPositionAndRegisterInQueue(passenger);
        Assert.True(Vector3.Distance(start.Position + new Vector3(dx, 0f, dz), slot) < 1e-4f, $"slot {index} at {slot}");
        // The head faces as the start point does; those behind it in the cafe take the line's
        // rotation.
        var facing = cafe && index > 0 ? line.Transform.Rotation : start.Rotation;
        // A quaternion and its negative are the same turn, so the size of the dot product is
        // compared, not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, point.QueueRotation(index))) > 0.9999f);
    }

    /// <summary>
    /// At level 2 with earnings 3 and multiplier 2, the cafe drops 3 × 2 × 2 = 12 bundles and the
    /// storage area 3 × 2 = 6, as its level doesn't count.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 3, 1, 6)]
    [InlineData(true, 2, 3, 2, 12)]
    [InlineData(false, 2, 3, 1, 3)]
    [InlineData(false, 2, 3, 2, 6)]
    public void Each_served_passenger_drops_bundles_from_the_money_start_the_cafes_grow_with_its_level_the_storages_do_not(bool cafe, int level, int earnings, int multiplier, int bundles)
    {
        using var f = new ServicePointFixture();
        ServicePointController point = cafe
            ? Staffed<CafeController>(f, level, configure: p => p.BaseEarnings = earnings)
            : Staffed<StorageAreaController>(f, level, configure: p => p.BaseEarnings = earnings);
        point.SetMultiplier(multiplier);
        // Without baggage there is nothing to shelve, so a storage area with no shelves can serve
        // this passenger.
        var passenger = f.Queue(point, QueueRule.AfterPresence, baggage: false);
        Assert.True(Released(f, point, passenger), "the own worker serves");
        f.Host.RunSeconds(1f);
        Assert.Equal(bundles, point.Heap!.Count);
        Assert.Empty(f.Credits);
        Assert.Equal(0, f.Haptics.CountOf(Game.Services.MyHapticTypes.LightImpact));
        if (cafe) Assert.Equal(JourneyStep.GoingToDrinkCoffee, UnitFixture.StepOf(passenger));
    }

    [Fact]
    public void A_point_for_sale_has_no_worker_its_purchase_makes_exactly_one_that_works_at_once_and_staffs_the_spot()
    {
        using var f = new ServicePointFixture();
        var cafe = Staffed<CafeController>(f, forSale: true);
        // Gives the unbought cafe time to make a worker, so that finding none means something.
        f.Host.RunFrames(3);
        Assert.Null(cafe.AssignedWorker);
        Assert.Empty(UnitManager.Instance!.Workers);

        cafe.Upgrade(); // as a paid-up ring does
        cafe.Build(false);
        f.Host.RunSeconds(1f);
        var worker = Assert.Single(UnitManager.Instance!.Workers);
        Assert.Same(worker, cafe.AssignedWorker);
        Assert.Same(cafe, worker.GetBuildingObject());
        Assert.IsType<WorkState>(worker.CurrentState);
        Assert.True(worker.WorkInProcess);
        Assert.True(cafe.HasManager, "the worker stands in the service spot");
        // Counts workers made, not just those present, so one made and replaced would show up too.
        Assert.Equal(1, cafe.OwnWorkersMade);
    }

    [Fact]
    public void A_drop_off_uses_a_shelf_with_room_when_another_is_full()
    {
        using var f = new ServicePointFixture();
        var storage = Storage(f, 1, 6, 1);
        var full = storage.Heaps[0];
        var last = storage.Heaps[2];
        // Fills both one-place shelves in advance, which leaves the middle one with 6 places as
        // the only room for the next four suitcases.
        Suitcase(f).WarpTo(full);
        Suitcase(f).WarpTo(last);
        for (int i = 0; i < 4; i++)
        {
            var passenger = f.Queue(storage, QueueRule.AfterPresence, $"P{i}", baggage: true);
            Assert.True(Released(f, storage, passenger));
            Assert.False(passenger.Carrier.CheckPortableObjectByType(PortableObjectType.Suitcase));
        }
        Assert.Equal(1, full.Count);
        Assert.Equal(4, storage.Heaps[1].Count);
        Assert.Equal(1, last.Count);
        // Each passenger that left a suitcase is now on the client list; the two put there
        // directly have no client.
        Assert.Equal(4, storage.Clients.Count);
    }

    [Fact]
    public void A_client_coming_back_while_its_suitcase_still_flies_onto_the_shelf_waits_for_it_and_leaves_with_it()
    {
        using var f = new ServicePointFixture();
        var storage = Storage(f, 12);
        // Stretches the flight to the shelf to 3 s. The passenger is released once the suitcase
        // has left its hand, so it can be back at the counter while the suitcase is still in the
        // air.
        storage.Heaps[0].JumpDuration = 3f;
        var passenger = f.Queue(storage, QueueRule.AfterPresence, baggage: true);
        Assert.True(Released(f, storage, passenger));
        var suitcase = storage.Heaps[0].GetAllPortableObjects().Single();
        Assert.True(suitcase.IsFlying);

        ComeBack(passenger);
        f.Host.RunSeconds(1.5f);
        Assert.True(suitcase.IsFlying);
        Assert.Equal(0, storage.CheckPassengerIndexInQueue(passenger)); // held at the counter, not sent off empty-handed
        // Once the suitcase can be handed over, the client is let go with it, and both the shelf
        // count and the client list drop to zero.
        Assert.True(Released(f, storage, passenger));
        Assert.True(passenger.Carrier.CheckPortableObjectByType(PortableObjectType.Suitcase));
        Assert.Equal(0, storage.ShelvedCount);
        Assert.Empty(storage.Clients);
        // Lets the flight into the hand end before the parent and the flying flag are checked.
        f.Host.RunSeconds(0.5f);
        Assert.Same(passenger.Carrier.RightHandHeap!.Transform, suitcase.Transform.Parent);
        Assert.False(suitcase.IsFlying);
    }

    [Fact]
    public void Two_clients_may_each_take_back_the_others_suitcase_and_neither_leaves_empty_handed()
    {
        bool swapped = false, own = false;
        // Which suitcase a client gets back depends on the seed, so stations with seeds 1 to 12
        // are tried until both outcomes have been seen. One seed alone could show just one of
        // them.
        for (int seed = 1; seed <= 12 && !(swapped && own); seed++)
        {
            using var f = new ServicePointFixture(seed);
            var storage = Storage(f, 1, 1);
            var a = f.Queue(storage, QueueRule.AfterPresence, "A", baggage: true);
            var b = f.Queue(storage, QueueRule.AfterPresence, "B", baggage: true);
            // Remembers A's suitcase while it is still in the hand, to compare it with the one A
            // gets back.
            var left = a.Carrier.RightHandHeap!.GetAllPortableObjects().Single();
            // B queues behind A, so once B is released A has been served as well and both
            // suitcases are out of their hands.
            Assert.True(Released(f, storage, b));
            // Two shelves with one place each force the suitcases apart. Two empty shelves would
            // fail here too, as both sides would be null.
            Assert.NotSame(storage.Heaps[0].GetAllPortableObjects().SingleOrDefault(), storage.Heaps[1].GetAllPortableObjects().SingleOrDefault());

            ComeBack(a);
            Assert.True(Released(f, storage, a));
            ComeBack(b);
            Assert.True(Released(f, storage, b));
            f.Host.RunSeconds(0.5f);
            var back = a.Carrier.RightHandHeap.GetAllPortableObjects().Single();
            // Holds for either outcome: B has exactly one suitcase, whether A took its own or B's.
            Assert.Single(b.Carrier.RightHandHeap!.GetAllPortableObjects());
            if (ReferenceEquals(back, left)) own = true;
            else swapped = true;
        }
        Assert.True(swapped, "in a dozen stations no client ever took the other's suitcase");
        Assert.True(own, "nor its own");
    }
}
