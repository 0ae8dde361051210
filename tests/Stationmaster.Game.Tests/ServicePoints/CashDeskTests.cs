/*
 * Takes a cash desk through queueing, payment, release and its attention bubble, with a fresh
 * ServicePointFixture for each test. A test makes the desk, queues passengers, stands an operator
 * at it and then runs the host for a time or until a passenger reaches a step. QueueProbe plays
 * the passenger: at the head it adds up time while HasManager is true, pays after 0.25 s and
 * waits. Paying and leaving are separate: the desk sends a paid passenger on later, which the
 * tests see as the step WaitingScan.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Passengers;

namespace Stationmaster.Game.Tests.ServicePoints;

public class CashDeskTests
{
    /// <summary>
    /// Earnings are counted in bundles but credits and the balance in money, so expected amounts
    /// are multiplied by this.
    /// </summary>
    private static int R => DataProvider.MoneyAmountPerResource;

    [Fact]
    public void The_queue_registers_each_passenger_once_and_lays_slots_one_unit_apart_back_from_the_start()
    {
        using var f = new ServicePointFixture();
        var desk = f.MakePoint<CashDeskController>();
        desk.PassengerQueueStartPoint.Rotation = MathUtil.Euler(0f, 90f, 0f); // the queue runs back along −x
        var start = desk.PassengerQueueStartPoint.Position;
        var units = new List<AgentAI>();
        for (int i = 0; i < CashDeskController.DefaultQueueLength + 1; i++) units.Add(f.Units.MakeUnit(Vector3.Zero, $"P{i}"));

        Assert.Equal(-1, desk.CheckPassengerIndexInQueue(units[0]));
        var first = desk.GetPositionAndRegisterInQueue(units[0]);
        // QueueProbe asks for its slot again on each update, so a repeated call must return the
        // same place without adding a second entry.
        Assert.Equal(first, desk.GetPositionAndRegisterInQueue(units[0]));
        Assert.Equal(1, desk.PassengersInQueueCount);
        for (int i = 1; i < units.Count; i++)
        {
            // Read before unit i registers, while i units hold slots: true for 1 to 6, false for
            // 7. The capacity is only advice to the caller, since registering does not enforce it.
            Assert.Equal(i < CashDeskController.DefaultQueueLength, desk.HasPlaceInQueue);
            var slot = desk.GetPositionAndRegisterInQueue(units[i]); // the last one is over capacity: still taken
            Assert.Equal(i, desk.CheckPassengerIndexInQueue(units[i]));
            if (i == 3) AssertNear(start - new Vector3(3f, 0f, 0f), slot);
        }
        Assert.Equal(8, desk.PassengersInQueueCount);
        Assert.False(desk.HasPlaceInQueue);
        Assert.Equal(7, desk.MaxQueueLength);
    }

    /// <summary>
    /// The head's presence time grows only while somebody is at the desk, so 20 s alone bring no
    /// payment. Once the player arrives, each payment goes straight to the balance and the heap
    /// stays empty.
    /// </summary>
    [Fact]
    public void With_nobody_at_the_desk_the_head_never_pays_then_the_player_serves_the_queue_in_order_into_the_balance()
    {
        using var f = new ServicePointFixture();
        var desk = f.MakePoint<CashDeskController>();
        int changes = 0;
        desk.OnQueueChanged += () => changes++;
        var passengers = new[] { f.Queue(desk, QueueRule.AfterPresence, "A"), f.Queue(desk, QueueRule.AfterPresence, "B"), f.Queue(desk, QueueRule.AfterPresence, "C") };
        f.Host.RunSeconds(20f);
        Assert.Empty(f.Credits);
        Assert.Equal(3, desk.PassengersInQueueCount);
        Assert.False(desk.HasManager);
        Assert.True(desk.AttentionBubble!.IsShown);

        int balance = f.Balance;
        var player = f.MakeOperator("Player");
        f.StandAt(player, desk);
        Assert.True(desk.HasManager);
        var order = new List<string>();
        // Checked as the host runs, up to 600 times, so the list records the order in which
        // passengers leave and not just that all three left.
        Assert.True(f.Host.RunUntil(() =>
        {
            foreach (var p in passengers)
                if (UnitFixture.StepOf(p) == JourneyStep.WaitingScan && !order.Contains(p.GameObject.Name)) order.Add(p.GameObject.Name);
            return order.Count == 3;
        }, 600));

        Assert.Equal(["A", "B", "C"], order);
        Assert.Equal([ServicePointFixture.Earnings * R, ServicePointFixture.Earnings * R, ServicePointFixture.Earnings * R], f.Credits);
        Assert.Equal(balance + 3 * ServicePointFixture.Earnings * R, f.Balance);
        Assert.Equal(3, f.Haptics.CountOf(MyHapticTypes.LightImpact));
        // The handler was attached before anybody queued, yet three passengers joining and leaving
        // raise it three times in all, not six.
        Assert.Equal(3, changes);
        Assert.Equal(0, desk.PassengersInQueueCount);
        Assert.All(passengers, p => Assert.False(p.WaitingForService));
        Assert.False(desk.AttentionBubble.IsShown);
        Assert.Equal(0, desk.Heap!.Count);
    }

    /// <summary>
    /// An operator stands at the desk in all four cases, so having a worker decides where the money
    /// goes, not who is present. The bonus is added after the multiplier: the heap gets Earnings ×
    /// 2 + HeapBonusBundles at a multiplier of 2.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_player_is_credited_earnings_times_multiplier_and_a_worker_drops_two_bundles_more_on_the_heap(int multiplier, bool worker)
    {
        using var f = new ServicePointFixture();
        var desk = f.MakePoint<CashDeskController>();
        desk.SetMultiplier(multiplier);
        if (worker) f.MakeWorker(desk);
        var passenger = f.Queue(desk, QueueRule.AfterPresence);
        f.StandAt(f.MakeOperator(), desk);
        Assert.True(f.Host.RunUntil(() => UnitFixture.StepOf(passenger) == JourneyStep.WaitingScan, 600));
        f.Host.RunSeconds(1f); // the last bundles land

        int earnings = ServicePointFixture.Earnings * multiplier;
        Assert.Equal(earnings, desk.Earnings);
        if (worker)
        {
            Assert.Empty(f.Credits);
            Assert.Equal(earnings + CashDeskController.HeapBonusBundles, desk.Heap!.Count);
            Assert.Equal(0, f.Haptics.CountOf(MyHapticTypes.LightImpact));
        }
        else
        {
            Assert.Equal([earnings * R], f.Credits);
            Assert.Equal(0, desk.Heap!.Count);
        }
    }

    [Fact]
    public void A_full_heap_holds_the_paid_passenger_at_the_desk_until_there_is_room()
    {
        using var f = new ServicePointFixture();
        // Room for exactly one payment, so the passenger's own bundles fill the heap and the desk
        // then holds it back.
        var desk = f.MakePoint<CashDeskController>(heapSize: ServicePointFixture.Earnings + CashDeskController.HeapBonusBundles);
        f.MakeWorker(desk);
        var passenger = f.Queue(desk, QueueRule.AfterPresence);
        f.StandAt(f.MakeOperator(), desk);
        f.Host.RunSeconds(10f);
        Assert.True(desk.Heap!.IsFull);
        Assert.True(passenger.WaitingForService); // paid, and still held
        Assert.Equal(1, desk.PassengersInQueueCount);

        // One free place is enough to send the passenger on, even though another whole payment
        // would not fit.
        Assert.True(desk.Heap.GetResource(out var bundle));
        bundle.Destroy();
        Assert.True(f.Host.RunUntil(() => UnitFixture.StepOf(passenger) == JourneyStep.WaitingScan, 120));
        Assert.Equal(0, desk.PassengersInQueueCount);
    }

    [Fact]
    public void Every_entry_restarts_the_service_pause_and_only_the_last_one_leaving_stops_the_service()
    {
        using var f = new ServicePointFixture();
        var desk = f.MakePoint<CashDeskController>();
        var passenger = f.Queue(desk, QueueRule.AfterPresence);
        var worker = f.MakeOperator("Worker");
        var player = f.MakeOperator("Player");
        f.StandAt(worker, desk);
        f.Host.RunSeconds(0.35f); // paid after 0.25 s; the release is due at 0.5 s
        Assert.True(passenger.WaitingForService);
        // The check below comes about 0.65 s after the worker's entry. Without a restart the
        // passenger would have left at 0.5 s; with it the release is due at about 0.85 s, so it
        // must still be at the head.
        f.StandAt(player, desk); // a fresh pause of 0.5 s from here
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0, desk.CheckPassengerIndexInQueue(passenger));
        Assert.True(f.Host.RunUntil(() => UnitFixture.StepOf(passenger) == JourneyStep.WaitingScan, 30));

        f.Move(worker, ServicePointFixture.Away);
        Assert.True(desk.HasManager);
        Assert.True(desk.ServiceAreaVisual!.IsActive);
        f.Move(player, ServicePointFixture.Away);
        Assert.False(desk.HasManager);
        Assert.False(desk.ServiceAreaVisual.IsActive);
        // IsActive changes at once, but the indicator's colour is read only after half a second,
        // when it has reached its final value.
        f.Host.RunSeconds(0.5f);
        Assert.Equal(desk.ServiceAreaVisual.NotActiveColor, desk.ServiceAreaVisual.Indicator!.Color);
    }

    /// <summary>
    /// The operator does not move while the desk is hidden and shown, so the desk must find
    /// somebody already standing there without a new entry. Three frames are allowed for that.
    /// </summary>
    [Fact]
    public void A_desk_that_is_hidden_stops_serving_and_serves_again_once_shown_with_somebody_at_it()
    {
        using var f = new ServicePointFixture();
        var desk = f.MakePoint<CashDeskController>();
        f.StandAt(f.MakeOperator(), desk);
        Assert.True(desk.HasManager);
        desk.GameObject.SetActive(false); // its routine stops with it
        Assert.False(desk.HasManager);
        desk.GameObject.SetActive(true);
        f.Host.RunFrames(3);
        Assert.True(desk.HasManager);
    }

    /// <summary>
    /// Both desks have a passenger waiting, but the one for sale is at level 0 and must not call
    /// for attention.
    /// </summary>
    [Fact]
    public void The_attention_bubble_shows_while_a_bought_desk_without_worker_has_passengers_waiting()
    {
        using var f = new ServicePointFixture();
        var forSale = f.MakePoint<CashDeskController>("ForSale", forSale: true);
        var desk = f.MakePoint<CashDeskController>("Desk");
        Assert.Equal(0, forSale.CurrentLevel);
        f.Queue(forSale, QueueRule.AfterPresence);
        var passenger = f.Queue(desk, QueueRule.AfterPresence);
        Assert.False(forSale.AttentionBubble!.IsShown);
        Assert.True(desk.AttentionBubble!.IsShown);

        // No frame runs between these calls and the checks, so the bubble must follow the waiting
        // list at once. Adding the same passenger twice must leave one entry, or a single removal
        // would not clear it.
        desk.RemoveWaitingPassenger(passenger);
        Assert.False(desk.AttentionBubble.IsShown);
        desk.AddWaitingPassenger(passenger);
        desk.AddWaitingPassenger(passenger);
        Assert.Single(desk.WaitingPassengers);
        Assert.True(desk.AttentionBubble.IsShown);

        // The worker is not at its post, yet counts as ready, and that alone hides the bubble
        // while the passenger still waits.
        f.MakeWorker(desk, atPost: false);
        Assert.True(desk.IsWorkerReadyForWork);
        Assert.False(desk.AttentionBubble.IsShown);
    }

    /// <summary>
    /// The slots follow a rotated direction, so float rounding can leave them slightly off whole
    /// units and exact equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
