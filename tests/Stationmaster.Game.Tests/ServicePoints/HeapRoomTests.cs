using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Passengers;

namespace Stationmaster.Game.Tests.ServicePoints;

/// <summary>
/// Money heaps never hold more than their capacity: a payment reserves all its places or waits, whole,
/// until the player has made room; a desk holds its served passenger meanwhile and a full bench is not
/// offered. Collecting lets the flow go on within moments.
/// </summary>
[Collection(AllocationCollection.Name)]
public class HeapRoomTests
{
    private static int _ids = 800;

    private static WaitZoneSeat Bench(ServicePointFixture f, int capacity, int earnings, int landed = 0)
    {
        var go = new GameObject(f.World, "WaitZoneSeat");
        var heap = new GameObject(f.World, "MoneyHeap", go.Transform).AddComponent(new Heap { MaxCount = capacity, JumpDuration = 0.1f });
        var bench = new WaitZoneSeat { ObjectID = _ids++, IsFreeBuilding = true, Heap = heap, BaseEarnings = earnings };
        for (int i = 0; i < 3; i++) bench.SeatingPositions.Add(new GameObject(f.World, "Seat " + (i + 1), go.Transform).AddComponent<SeatingPosition>());
        go.AddComponent(bench);
        Fill(f, heap, landed);
        return bench;
    }

    private static void Fill(ServicePointFixture f, Heap heap, int landed)
    {
        for (int i = 0; i < landed; i++) f.Units.Pool.Get(PortableObjectType.Money).WarpTo(heap);
    }

    /// <summary>Takes landed bundles off as the player would, back to the pool.</summary>
    private static int Collect(Heap heap, int most = int.MaxValue)
    {
        int n = 0;
        while (n < most && heap.GetResource(out var bundle))
        {
            bundle.Destroy();
            n++;
        }
        return n;
    }

    private static void RunChecked(ServicePointFixture f, Heap heap, float seconds)
    {
        int frames = (int)(seconds / f.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step();
            Assert.True(heap.Count + heap.Reserved <= heap.MaxCount, $"{heap.Count} + {heap.Reserved} on a heap of {heap.MaxCount}");
        }
    }

    public static TheoryData<int, int, int, int, int> Payments => new()
    {
        // capacity, landed before, bundles paid, bundles the heap holds after the payment, and after collecting all
        { 8, 5, 6, 5, 6 },  // 3 places for 6: waits whole, then lands after collecting
        { 8, 2, 6, 8, 0 },  // fits exactly
        { 8, 8, 1, 8, 1 },  // full: waits for one place
        { 4, 0, 6, 4, 0 },  // more than the whole heap: pays what the heap holds, never waits for ever
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_payment_lands_whole_or_waits_whole_and_the_heap_never_passes_its_capacity(int capacity, int landed, int paid, int held, int afterCollecting)
    {
        using var f = new ServicePointFixture();
        var bench = Bench(f, capacity, paid, landed);
        var heap = bench.Heap!;
        var flow = f.World.GetService<HeapMoneyFlow>();
        long fees = flow.FeeBundles;
        bool fits = Math.Min(paid, capacity) <= capacity - landed;
        Assert.Equal(fits, bench.IsOffered);

        bench.SeatingPositions[0].Pay();
        RunChecked(f, heap, 1f);
        Assert.Equal(held, heap.Count);
        Assert.Equal(fits ? 0 : 1, bench.WaitingPayments);
        Assert.False(bench.IsOffered); // full now, or a payment waits
        Assert.Equal(fits ? Math.Min(paid, capacity) : 0, flow.FeeBundles - fees);

        int collected = Collect(heap);
        RunChecked(f, heap, 1f);
        Assert.Equal(afterCollecting, heap.Count);
        Assert.Equal(0, bench.WaitingPayments);
        Assert.Equal(Math.Min(paid, capacity), flow.FeeBundles - fees);
        Assert.Equal(landed + Math.Min(paid, capacity), collected + heap.Count);
        Assert.Equal(0, f.World.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_bench_whose_heap_cannot_take_a_sitter_is_not_offered_and_a_sitter_that_chose_it_before_pays_once_there_is_room()
    {
        using var f = new ServicePointFixture();
        var bench = Bench(f, capacity: 4, earnings: 2, landed: 2);
        var zoneGo = new GameObject(f.World, "RestZone");
        zoneGo.AddComponent(new Engine.Physics.BoxCollider { IsTrigger = true, Size = new(2f, 2f, 2f) });
        var zone = zoneGo.AddComponent<RestZone>();
        zone.WaitZoneSeats.Add(bench);
        var heap = bench.Heap!;

        // Two sitters chose places while there was room for one payment.
        Assert.True(zone.HasSeatingPosition());
        var first = zone.GetSeatingPosition()!;
        first.IsFree = false;
        var second = zone.GetSeatingPosition()!;
        second.IsFree = false;
        first.Pay();
        second.Pay();
        RunChecked(f, heap, 1f);
        Assert.Equal(4, heap.Count);
        Assert.Equal(1, bench.WaitingPayments);
        Assert.False(zone.HasSeatingPosition()); // a place is free, but the bench is full
        Assert.Null(zone.GetSeatingPosition());

        Collect(heap, 2);
        RunChecked(f, heap, 1f);
        Assert.Equal(0, bench.WaitingPayments);
        Assert.Equal(4, heap.Count);
        Collect(heap, 2);
        Assert.True(zone.HasSeatingPosition());
    }

    [Fact]
    public void A_worker_served_queue_waits_at_a_full_heap_without_overflowing_and_collecting_sends_it_on_within_moments()
    {
        using var f = new ServicePointFixture();
        // Room for one payment of 5 and a part of the next.
        var desk = f.MakePoint<CashDeskController>(heapSize: 8);
        f.MakeWorker(desk);
        var passengers = new[]
        {
            f.Queue(desk, QueueRule.AfterPresence, "A"), f.Queue(desk, QueueRule.AfterPresence, "B"),
            f.Queue(desk, QueueRule.AfterPresence, "C"), f.Queue(desk, QueueRule.AfterPresence, "D"),
        };
        f.StandAt(f.MakeOperator(), desk);
        var heap = desk.Heap!;

        RunChecked(f, heap, 15f);
        Assert.Equal(JourneyStep.WaitingScan, UnitFixture.StepOf(passengers[0]));
        Assert.Equal(5, heap.Count);
        Assert.Equal(1, desk.WaitingPayments);
        Assert.True(passengers[1].WaitingForService); // paid, and held
        Assert.Equal(3, desk.PassengersInQueueCount);
        Assert.Equal(0, f.World.Log.Count(LogLevel.Warning));
        Allocations.AssertFramesAllocateNothing(f.Host, 120); // waiting costs nothing

        int created = f.Units.Pool.CreatedCount;
        for (int round = 1; round <= 3; round++)
        {
            Collect(heap);
            Assert.True(f.Host.RunUntil(() => UnitFixture.StepOf(passengers[round]) == JourneyStep.WaitingScan, (int)(4f / f.Host.FrameTime)),
                $"passenger {round} still held");
            RunChecked(f, heap, 1f);
        }
        Assert.Equal(0, desk.PassengersInQueueCount);
        Assert.Equal(0, desk.WaitingPayments);
        Assert.Equal(5, heap.Count);
        Assert.True(f.Units.Pool.CreatedCount <= created + 5, "collected bundles are lent again");
        Assert.Equal(0, f.World.Log.Count(LogLevel.Warning));
    }
}
