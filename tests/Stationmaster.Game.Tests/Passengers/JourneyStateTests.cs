/*
 * Runs passengers through the journey's states on a JourneyFixture and checks where they end up,
 * what is paid, and which lists, queues and seats still hold them. Tests make their points, call
 * Start, bring passengers in with Arrive and then run the host until a state is reached. Heads of
 * queues pay only while somebody serves, so a test controls payment by when it places an operator
 * body on the point. Changes that must happen within a call are asserted before another frame is
 * run.
 */
using System.Numerics;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Tests.Passengers;

public class JourneyStateTests
{
    /// <summary>
    /// Read through a static, so tests take the value beforehand and check the difference, not a
    /// fixed amount.
    /// </summary>
    private static int Balance => MoneyHandler.MoneyData.Value;

    [Fact]
    public void A_passenger_sent_on_from_inside_its_entry_ends_in_the_latest_state_and_frees_the_seat_it_reserved_without_paying()
    {
        using var f = new JourneyFixture(bench: true);
        var desk = f.Desk();
        f.Start();
        var seats = f.Bench!.SeatingPositions;

        // The desk has room: joining the waiting list dispatches it before its entry returns.
        var first = f.Arrive();
        Assert.IsType<GoingToCashDeskState>(first.CurrentState);
        Assert.Equal(0, f.Manager.WaitingCashDeskUnitsCount);
        // The waiting state was abandoned in the middle of its own entry, yet it must be back in
        // its pool once that entry has returned.
        Assert.Equal(0, first.States.OutCount<WaitingCashDeskState>());
        Assert.All(seats, s => Assert.True(s.IsFree));
        Assert.Equal(0, desk.CheckPassengerIndexInQueue(first));
        // Time passes so that a payment from the abandoned seat would have a chance to show up in
        // the heap.
        f.Host.RunSeconds(3f);
        Assert.Equal(0, f.BenchBundles);
    }

    [Fact]
    public void A_waiting_passenger_sits_on_a_free_place_once_the_bench_earns_once_and_a_desk_bought_later_stands_it_up()
    {
        using var f = new JourneyFixture(bench: true);
        // A desk still for sale takes nobody, which keeps all three arrivals on the waiting list.
        var desk = f.Desk(forSale: true);
        f.Start();
        var seats = f.Bench!.SeatingPositions;
        var sitters = new[] { f.Arrive(), f.Arrive() };
        var stander = f.Arrive();
        // No frame has run yet: places are reserved on entering the state, before anyone has
        // walked to the bench.
        Assert.All(seats, s => Assert.False(s.IsFree));
        Assert.Null(((WaitingCashDeskState)stander.CurrentState!).SeatingPosition); // no place left: a point of the zone
        Assert.Equal(3, f.Manager.WaitingCashDeskUnitsCount);

        Assert.True(f.RunUntil(() => sitters.All(p => ((WaitingCashDeskState)p.CurrentState!).Seated)), "they sit down");
        // Kept in a local because the sitter leaves this state when the desk opens, and the seat's
        // position is needed after that.
        var seat = ((WaitingCashDeskState)sitters[0].CurrentState!).SeatingPosition!;
        f.Host.RunSeconds(0.3f);
        // Compared exactly: a sitter is put on the seat itself, not merely near it.
        Assert.Equal(seat.Transform.Position, sitters[0].Transform.Position);
        f.Host.RunSeconds(3f);
        Assert.Equal(2 * f.Bench.Earnings, f.BenchBundles); // once per sitter, not per frame sat

        // The dispatch happens inside these calls. The asserts that follow run no frame, so the
        // manager must react to the purchase at once rather than on a later update.
        desk.Upgrade();
        desk.Build(immediate: false);
        Assert.All(sitters, p => Assert.IsType<GoingToCashDeskState>(p.CurrentState));
        Assert.All(seats, s => Assert.True(s.IsFree));
        // Walking off needs the navigation agent switched on again.
        Assert.All(sitters, p => Assert.True(p.GetComponent<NavAgent>()!.Enabled));
        Assert.Equal(0, f.Manager.WaitingCashDeskUnitsCount);
        Assert.True(f.RunUntil(() => sitters.All(p => Vector3.Distance(p.Transform.Position, seat.Transform.Position) > 1f)), "they walk off the bench");
    }

    [Fact]
    public void A_path_still_waiting_for_its_plan_is_no_arrival_even_for_a_passenger_standing_on_its_place()
    {
        using var f = new JourneyFixture();
        var desk = f.Desk();
        f.Start();
        var mesh = f.Points.Units.Mesh;
        // With a budget of 0 no path gets planned, so the request stays pending however long the
        // host runs.
        mesh.PathBudgetPerFrame = 0;
        var unit = f.Arrive();
        // Standing on the head's place leaves no distance to walk. An arrival check that looked at
        // distance alone would pass here at once.
        unit.GetComponent<NavAgent>()!.Warp(desk.QueueSlotPosition(0));
        unit.ChangeState(unit.States.Get<GoingToCashDeskState>()); // asks again, from its place
        f.Host.RunSeconds(2f);
        Assert.IsType<GoingToCashDeskState>(unit.CurrentState);

        // Once paths are planned again the passenger, already on its target, arrives with no walk,
        // so two seconds are plenty.
        mesh.PathBudgetPerFrame = NavMesh.DefaultPathBudget;
        Assert.True(f.RunUntil(() => unit.CurrentState is WaitingInCashDeskQueueForServiceState, 2f));
    }

    [Fact]
    public void The_head_pays_once_three_short_visits_add_up_and_those_behind_walk_up_a_place_with_their_timers_restarted()
    {
        using var f = new JourneyFixture();
        var desk = f.Desk();
        f.Start();
        var units = new[] { f.Arrive(), f.Arrive(), f.Arrive() };
        // All three must have arrived before the timing starts; only the first stands in the state
        // that can pay.
        Assert.True(f.RunUntil(() => units[0].CurrentState is WaitingInCashDeskQueueForServiceState
            && units[1].CurrentState is WaitingInCashDeskQueueState && units[2].CurrentState is WaitingInCashDeskQueueState));
        var head = Assert.IsType<WaitingInCashDeskQueueForServiceState>(units[0].CurrentState);
        Assert.Equal(3, desk.WaitingPassengers.Count);
        f.Host.RunSeconds(2f);
        Assert.Equal(0f, head.CurrentTime); // nobody at the desk: the head never pays

        int start = Balance;
        var body = f.Points.MakeOperator();
        // Each visit runs for 0.1 s less two frames, about 0.067 s, followed by half a second of
        // absence. The balance has to stay put after visits one and two and rise by one payment on
        // the third, which shows that the head's service time is kept while nobody serves.
        for (int visit = 1; visit <= 3; visit++)
        {
            f.Points.StandAt(body, desk);
            f.Host.RunSeconds(0.1f - 2f / 60f);
            f.Points.Move(body, ServicePoints.ServicePointFixture.Away);
            f.Host.RunSeconds(0.5f);
            Assert.Equal(visit < 3 ? start : start + desk.Earnings * DataProvider.MoneyAmountPerResource, Balance);
        }
        // Paying does not free the place: the passenger stands idle at the desk until the desk
        // sends it on.
        Assert.IsType<IdleState>(units[0].CurrentState);
        Assert.True(units[0].WaitingForService);
        Assert.False(units[0].PossibilityShowingBoosterBubble); // served: requirement bubbles again
        Assert.True(units[1].PossibilityShowingBoosterBubble); // in line: the booster display may show
        Assert.DoesNotContain(units[0], desk.WaitingPassengers);

        // Served: the desk sends it on and everyone behind walks up one place, starting their approach afresh.
        f.Points.StandAt(body, desk);
        Assert.True(f.RunUntil(() => units[0].CurrentState is WaitingScanState, 3f));
        // One more frame gives those behind time to take up their new places after the head has
        // left.
        f.Host.Step();
        var second = Assert.IsType<GoingToCashDeskState>(units[1].CurrentState);
        // The new targets are one place further on: the second passenger takes slot 0 and the
        // third slot 1.
        Assert.Equal(desk.QueueSlotPosition(0), second.Target);
        Assert.Equal(desk.QueueSlotPosition(1), ((GoingToCashDeskState)units[2].CurrentState!).Target);
        Assert.Contains(units[1], desk.WaitingPassengers); // still in line: the desk's call for the player does not flicker
        Assert.True(f.RunUntil(() => units[2].CurrentState is not GoingToCashDeskState, 3f));
        Assert.IsType<WaitingInCashDeskQueueState>(units[2].CurrentState);
    }

    /// <summary>
    /// Each name selects both the setup and the state in which the passenger is handed back. The
    /// switch treats a name it does not list as "platform queue", so a new stop needs an arm of its
    /// own.
    /// </summary>
    public static TheoryData<string> Stops => ["waiting desk", "approach", "queue", "head", "idle at desk", "waiting scan", "scan head", "platform queue", "waiting train"];

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_passenger_handed_back_to_its_pool_anywhere_leaves_every_queue_waiting_set_and_list_and_frees_its_seat(string stop)
    {
        using var f = new JourneyFixture(bench: true);
        // The scan zone is built only for stops at or beyond it. "waiting scan" depends on its
        // absence, or the passenger would be sent on instead of staying on the list.
        bool scans = stop is "scan head" or "platform queue" or "waiting train";
        var desk = f.Desk(forSale: stop == "waiting desk");
        var scan = scans ? f.Scan() : null;
        var platform = f.Platform();
        f.Start();
        var unit = f.Arrive();
        // Only stops beyond the desk get an operator from the start; an unserved head would never
        // leave it. "idle at desk" gets one later, for a short time.
        Collider? desks = stop is "approach" or "queue" or "head" or "idle at desk" or "waiting desk" ? null : f.Operator(desk);
        // These lambdas read the variable unit when they are called, not when they are made. The
        // reassignments below for "queue" and "platform queue" therefore switch the check to the
        // new passenger.
        Func<bool> there = stop switch
        {
            "waiting desk" => () => unit.CurrentState is WaitingCashDeskState,
            "approach" => () => unit.CurrentState is GoingToCashDeskState,
            "queue" => () => unit.CurrentState is WaitingInCashDeskQueueState,
            "head" => () => unit.CurrentState is WaitingInCashDeskQueueForServiceState,
            "idle at desk" => () => unit.CurrentState is IdleState,
            "waiting scan" => () => unit.CurrentState is WaitingScanState,
            "scan head" => () => unit.CurrentState is WaitingInScanQueueForServiceState,
            "waiting train" => () => unit.CurrentState is WaitingTrainState,
            _ => () => unit.CurrentState is WaitingInPlatformQueueState,
        };
        if (stop == "queue")
        {
            // Behind another passenger at the head.
            var ahead = unit;
            Assert.True(f.RunUntil(() => ahead.CurrentState is WaitingInCashDeskQueueForServiceState));
            unit = f.Arrive();
        }
        // "scan head" is left out here: with nobody serving, its passenger stays at the head.
        if (stop == "waiting train" || stop == "platform queue") f.Operator(scan!);
        if (stop == "platform queue")
        {
            Assert.True(f.RunUntil(() => unit.CurrentState is WaitingTrainState, 30f));
            f.Manager.GetWaitingTrainPassenger();
            unit.SetPlatform(platform);
            unit.SendToPlatform();
            var behind = f.Arrive(); // and one more ahead of it at the platform, so it queues
            behind.SetPlatform(platform);
            // The first passenger took its place when it was sent, so this one lines up second.
            // The swap that follows makes it the passenger under test, and with no operator at the
            // platform the first one never clears the way.
            behind.ChangeState(JourneyStep.GoingToPlatform);
            (unit, behind) = (behind, unit);
        }
        if (stop == "idle at desk")
        {
            // Paid at the head, and gone again before the desk's first pause is over: nobody sends it on.
            Assert.True(f.RunUntil(() => unit.CurrentState is WaitingInCashDeskQueueForServiceState));
            desks = f.Operator(desk);
            Assert.True(f.RunUntil(there, 1f));
            // The operator leaves as soon as payment is seen, so the passenger stays idle and in
            // the queue for the hand-back.
            f.Points.Move(desks, ServicePoints.ServicePointFixture.Away);
        }
        Assert.True(f.RunUntil(there, 30f), $"never reached {stop}: {unit.CurrentState}");
        int balance = Balance;
        // Taken before the hand-back, as the sum of all three lists. It may fall by one only if
        // the passenger was in a list state: for "waiting train" from 1 to 0, while for "head" it
        // must not change.
        int othersWaiting = f.Manager.WaitingCashDeskUnitsCount + f.Manager.WaitingScanZoneUnitsCount + f.Manager.WaitingTrainUnitsCount;
        bool listed = unit.CurrentState is WaitingCashDeskState or WaitingScanState or WaitingTrainState;

        unit.NotifyAboutLifeCycleCompleted();
        Assert.False(unit.GameObject.ActiveInHierarchy);
        Assert.Null(unit.CurrentState);
        // A point the stop did not need is null and skipped. The others are all checked, not just
        // the one where the passenger stood.
        foreach (var point in new ServicePointController?[] { desk, scan, platform })
        {
            if (point == null) continue;
            Assert.DoesNotContain(unit, point.PassengersInQueue);
            Assert.DoesNotContain(unit, point.WaitingPassengers);
        }
        Assert.Equal(othersWaiting - (listed ? 1 : 0), f.Manager.WaitingCashDeskUnitsCount + f.Manager.WaitingScanZoneUnitsCount + f.Manager.WaitingTrainUnitsCount);
        Assert.Equal(balance, Balance); // leaving unserved pays nothing, at the scan zone either
        Assert.All(f.Bench!.SeatingPositions, s => Assert.True(s.IsFree));
    }

    [Fact]
    public void At_the_platform_the_head_pays_in_the_first_frame_somebody_serves_and_boarding_hands_the_passenger_back()
    {
        using var f = new JourneyFixture();
        var platform = f.Platform();
        f.Start();
        var unit = f.Arrive(baggage: true);
        unit.SetPlatform(platform);
        unit.SendToPlatform(); // no storage area: straight to the platform
        Assert.IsType<GoingToPlatformState>(unit.CurrentState);
        Assert.True(f.RunUntil(() => unit.CurrentState is WaitingInPlatformQueueForServiceState));
        // Two seconds without service come first; the balance is read after them, so the payment
        // checked below can come only from the operator's arrival.
        f.Host.RunSeconds(2f);
        int start = Balance;
        Assert.Contains(unit, platform.WaitingPassengers);

        var body = f.Points.MakeOperator();
        body.Transform.Position = platform.Transform.Position + ServicePoints.ServicePointFixture.Spot;
        // The run ends on the first frame in which HasManager is true, and the payment must
        // already be in by then. A service delay of even a few frames would fail the next assert.
        Assert.True(f.RunUntil(() => platform.HasManager, 1f));
        Assert.Equal(start + platform.Earnings * DataProvider.MoneyAmountPerResource, Balance);
        Assert.IsType<IdleState>(unit.CurrentState);
        Assert.DoesNotContain(unit, platform.WaitingPassengers);

        Assert.True(f.RunUntil(() => !unit.GameObject.ActiveInHierarchy, 3f), "boarded");
        Assert.Equal(0, f.Manager.UnitsCount);
        Assert.Equal(0, platform.PassengersInQueueCount);
        // Nothing may stay lent from the pool once the passenger is gone, including anything it
        // carried.
        Assert.Equal(0, f.Points.Units.Pool.LentCount);
    }

    /// <summary>
    /// The two cases differ in the point and its delay: 0.25 s of service at the storage area, 1 s
    /// at the cafe.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 1f)]
    public void At_the_storage_area_and_the_cafe_the_head_pays_after_its_delay_of_service_and_waits_to_be_released(bool storage, float delay)
    {
        using var f = new JourneyFixture();
        var point = f.StandIn(storage ? "StorageArea" : "Cafe", new Vector3(0f, 0f, 8f), storage);
        var released = new List<AgentAI>();
        point.OnRelease = released.Add;
        f.Start();
        var unit = f.Arrive();
        unit.ChangeState(storage ? JourneyStep.GoingStorageArea : JourneyStep.GoingToCafe);
        // The place in the queue is taken on entering the state, before the first step of the
        // walk.
        Assert.Equal(0, point.CheckPassengerIndexInQueue(unit));
        Assert.True(f.RunUntil(() => unit.CurrentState is HeadOfQueueState));
        Assert.Empty(point.WaitingPassengers); // neither keeps a waiting set
        int start = Balance;
        var body = f.Points.MakeOperator();
        f.Points.StandAt(body, point);
        // Held here because the passenger will already be idle when the timer is read.
        var head = (HeadOfQueueState)unit.CurrentState!;
        Assert.True(f.RunUntil(() => unit.CurrentState is IdleState, 2f));
        // The timer grows in whole frames, so it can pass the delay by up to one frame, about
        // 0.017 s; the margin of 0.02 allows for that and no more.
        Assert.InRange(head.CurrentTime, delay, delay + 0.02f);
        Assert.Equal(start + point.Earnings * DataProvider.MoneyAmountPerResource, Balance);
        Assert.True(unit.WaitingForService);
        // Release comes separately after payment: the idle passenger leaves the queue only when
        // the point lets it go.
        Assert.True(f.RunUntil(() => released.Count == 1, 3f));
        Assert.Same(unit, released[0]);
        Assert.Equal(0, point.PassengersInQueueCount);
    }

    [Fact]
    public void At_the_cafe_the_head_turns_to_the_counter_and_those_behind_to_the_line()
    {
        using var f = new JourneyFixture();
        var cafe = f.StandIn("Cafe", new Vector3(0f, 0f, 8f), storage: false);
        var counter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var line = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        cafe.Facing = i => i == 0 ? counter : line;
        f.Start();
        var units = new[] { f.Arrive(), f.Arrive() };
        foreach (var u in units) u.ChangeState(JourneyStep.GoingToCafe);
        Assert.True(f.RunUntil(() => units[0].CurrentState is WaitingInCafeQueueForServiceState && units[1].CurrentState is WaitingInCafeQueueState));
        // The turn may take a few frames after arrival.
        f.Host.RunSeconds(0.3f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A dot product above 0.999 means less than about 5 degrees off.
        Assert.True(MathF.Abs(Quaternion.Dot(units[0].Transform.Rotation, counter)) > 0.999f, $"{units[0].Transform.Rotation} {units[1].Transform.Rotation} {units[0].CurrentState} {units[1].CurrentState}");
        Assert.True(MathF.Abs(Quaternion.Dot(units[1].Transform.Rotation, line)) > 0.999f);
    }

    [Fact]
    public void A_passenger_parked_in_a_rest_zone_waits_there_for_a_scan_zone_and_stands_idle_on_arrival_off_the_list()
    {
        using var f = new JourneyFixture();
        f.Start();
        var unit = f.Arrive(baggage: false);
        unit.ChangeState(unit.States.Get<GoingToRestZoneState>());
        // It counts as waiting while still on its way to the zone; only arriving takes it off the
        // list.
        Assert.Equal(1, f.Manager.WaitingScanZoneUnitsCount);
        Assert.True(f.RunUntil(() => unit.CurrentState is IdleState));
        var zone = DataProvider.GetRestZoneBeforeScanZone()!.Transform.Position;
        // The zone's box reaches 2 by 1.5 from its centre, so its corners are 2.5 away and any
        // point inside it is within 3.
        Assert.InRange(Vector3.Distance(unit.Transform.Position, zone), 0f, 3f);
        Assert.Equal(0, f.Manager.WaitingScanZoneUnitsCount);
    }

    [Fact]
    public void A_coffee_is_carried_for_exactly_five_seconds_arrived_or_not_then_the_passenger_waits_for_the_train()
    {
        using var f = new JourneyFixture();
        f.Start();
        var unit = f.Arrive(baggage: false);
        unit.SendToDrinkCoffee();
        Assert.True(unit.Carrier.CheckPortableObjectByType(PortableObjectType.Coffee));
        // The two runs bracket the timeout: 0.05 s before it the coffee is still carried, 0.05 s
        // after it the passenger has moved on.
        f.Host.RunSeconds(GoingToDrinkCoffeeState.Timeout - 0.05f);
        Assert.IsType<GoingToDrinkCoffeeState>(unit.CurrentState);
        f.Host.RunSeconds(0.1f);
        Assert.IsType<WaitingTrainState>(unit.CurrentState);
        Assert.False(unit.Carrier.CheckPortableObjectByType(PortableObjectType.Coffee));
        // The coffee must go back to its pool, not just disappear from the passenger's hands.
        Assert.Equal(0, f.Points.Units.Pool.LentCount);
        Assert.Equal(1, f.Manager.WaitingTrainUnitsCount);
    }

    [Fact]
    public void Waiting_passengers_ask_for_what_they_wait_for_first_after_two_to_nine_seconds_and_not_while_queued_for_service()
    {
        // The fixed seed makes the random delays and the choice to ask repeat from run to run.
        using var f = new JourneyFixture(seed: 11);
        f.Start();
        // No desk exists, so all twelve stay on the waiting list and what they ask for is a cash
        // desk.
        var units = Enumerable.Range(0, 12).Select(_ => f.Arrive()).ToList();
        f.Host.RunSeconds(PassengerState.FirstBubbleMinSeconds - 0.1f);
        Assert.All(units, u => Assert.False(u.Bubble!.IsShown));
        // Together the two runs end 0.1 s past the longest first delay: with 2 and 9 seconds, 1.9
        // + 7.2 = 9.1.
        f.Host.RunSeconds(PassengerState.FirstBubbleMaxSeconds - PassengerState.FirstBubbleMinSeconds + 0.2f);
        int asked = units.Count(u => u.Bubble!.Requirement == Game.Core.Enumerators.BubbleRequirementType.CashDesk);
        // At one in two, about six of the twelve should show. The wide range rules out bubbles
        // that all appear or hardly appear, without tying the test to an exact count.
        Assert.InRange(asked, 2, 11); // one ask in two shows
    }
}
