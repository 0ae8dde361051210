/*
 * Checks the unit manager's pooling of passengers, its lists of those waiting for a cash desk, a
 * scan zone or the train, and its speed booster and workers. Each test builds its own fixture,
 * places any desks or zones, calls `Start` to get the manager and then plays passengers through
 * their notifications. Most of it is checked without running a frame, because listing, assignment
 * and release take effect inside the call. Frames are run where something needs time: the pool
 * filling, or an operator serving a queue.
 */
using Stationmaster.Engine.Navigation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Tests.Passengers;

public class UnitManagerTests
{
    /// <summary>
    /// Pins the difference between the two counts: `Units` holds the hidden passengers as well,
    /// while `UnitsCount` covers those on a journey.
    /// </summary>
    [Fact]
    public void Passengers_are_made_once_named_by_their_number_and_reused_from_the_pool_after_boarding()
    {
        using var f = new UnitManagerFixture();
        var manager = f.Start();
        var first = manager.GetPassenger(f.Spawn);
        var second = manager.GetPassenger(f.Spawn);
        Assert.Equal("Passenger (0)", first.GameObject.Name);
        Assert.Equal("Passenger (1)", second.GameObject.Name);
        Assert.Equal(2, manager.UnitsCount);
        Assert.True(first.GameObject.ActiveInHierarchy);

        // Ending the life cycle hides the object and takes it off the journey count, but it stays
        // in `Units`. The next request therefore shows it again instead of making "Passenger (2)".
        first.NotifyAboutLifeCycleCompleted();
        Assert.False(first.GameObject.ActiveInHierarchy);
        Assert.Equal(1, manager.UnitsCount);
        var third = manager.GetPassenger(f.Spawn);
        Assert.Same(first, third); // the first hidden one, keeping its name
        Assert.Equal("Passenger (0)", third.GameObject.Name);
        Assert.Equal(2, manager.Units.Count);
    }

    [Fact]
    public void The_pool_fills_one_passenger_a_frame_at_start_and_those_do_not_count_as_on_a_journey()
    {
        using var f = new UnitManagerFixture();
        var manager = f.Start(initialPassengers: 3);
        // With three asked for, the first exists as soon as `Start` returns and each frame adds
        // one more: 1, then 2 after a frame, then 3.
        Assert.Single(manager.Units);
        f.Host.RunFrames(1);
        Assert.Equal(2, manager.Units.Count);
        // Five more frames are enough for seven passengers at one a frame, so a count of 3 shows
        // that the filling stops at the number asked for.
        f.Host.RunFrames(5);
        Assert.Equal(3, manager.Units.Count);
        Assert.All(manager.Units, u => Assert.False(u.GameObject.ActiveInHierarchy));
        Assert.Equal(0, manager.UnitsCount);
        manager.GetPassenger(f.Spawn);
        Assert.Equal(3, manager.Units.Count); // taken from the filled pool
    }

    [Fact]
    public void Buying_a_cash_desk_sends_the_waiting_passengers_to_it_at_once_up_to_its_queue_length()
    {
        using var f = new UnitManagerFixture();
        // The desk exists before `Start` but is for sale, so it can take nobody until it is built.
        var desk = f.Desk("CashDesk", forSale: true, queueLength: 3);
        var manager = f.Start();
        var arrivals = new List<AgentAI>();
        for (int i = 0; i < 5; i++) arrivals.Add(f.Arrive());
        Assert.Equal(5, manager.WaitingCashDeskUnitsCount); // nothing is built: they wait

        desk.Upgrade();
        desk.Build(immediate: false);
        // No frame runs between `Build` and these checks, so the hand-out has to happen within the
        // call. Five waited and the queue holds three, which leaves two on the manager's list.
        Assert.Equal(3, desk.PassengersInQueueCount);
        Assert.Equal(2, manager.WaitingCashDeskUnitsCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i, desk.CheckPassengerIndexInQueue(arrivals[i])); // oldest first
            Assert.Same(desk, arrivals[i].GetCashDeck());
        }
    }

    [Fact]
    public void A_passenger_goes_to_the_built_desk_with_room_and_the_shortest_queue_the_first_listed_on_a_tie()
    {
        using var f = new UnitManagerFixture();
        var a = f.Desk("CashDesk 1", queueLength: 4);
        var b = f.Desk("CashDesk 2", queueLength: 4);
        var manager = f.Start();
        var spare = new List<AgentAI>();
        // These four come from the fixture's own factory and are put into the queues by hand, so
        // the starting lengths of 3 and 1 don't depend on the choice being tested.
        for (int i = 0; i < 4; i++) spare.Add(f.Points.Units.MakeUnit(System.Numerics.Vector3.Zero, $"Q{i}"));
        a.GetPositionAndRegisterInQueue(spare[0]);
        a.GetPositionAndRegisterInQueue(spare[1]);
        a.GetPositionAndRegisterInQueue(spare[2]);
        b.GetPositionAndRegisterInQueue(spare[3]);

        // Each arrival lengthens the queue it joins, so these lines depend on their order. Desk b
        // goes from 1 to 3, the tie then fills a to 4, and the last one fills b to 4.
        Assert.Same(b, f.Arrive().GetCashDeck()); // 3 against 1
        Assert.Same(b, f.Arrive().GetCashDeck()); // 3 against 2
        Assert.Same(a, f.Arrive().GetCashDeck()); // 3 against 3: the first listed
        Assert.Same(b, f.Arrive().GetCashDeck()); // 4 (full) against 3
        // A null desk is the answer when there is no room anywhere, and the next arrival then goes
        // on the waiting list instead of into a queue.
        Assert.Null(DataProvider.GetCashDeck()); // both full
        f.Arrive();
        Assert.Equal(1, manager.WaitingCashDeskUnitsCount);
    }

    [Fact]
    public void Waiting_passengers_are_sent_to_scan_zones_as_their_queues_move()
    {
        using var f = new UnitManagerFixture();
        var scan = f.Scan("ScanZone", queueLength: 1);
        var manager = f.Start();
        var first = manager.GetPassenger(f.Spawn);
        var second = manager.GetPassenger(f.Spawn);
        // The single place goes to the first to ask, so the second is kept on the manager's list
        // without a zone.
        first.SendToScanWaiting();
        second.SendToScanWaiting();
        Assert.Same(scan, first.GetScanZone());
        Assert.Equal(1, manager.WaitingScanZoneUnitsCount);

        first.NotifyAboutWaitingForService(); // scanned: the scan zone sends it on and its queue moves
        // Without an operator standing at the zone the queue would not move, and the second
        // passenger would never get its place.
        f.Points.StandAt(f.Points.MakeOperator(), scan);
        Assert.True(f.Host.RunUntil(() => scan.CheckPassengerIndexInQueue(second) == 0, 120));
        Assert.Equal(0, manager.WaitingScanZoneUnitsCount);
    }

    [Fact]
    public void A_passenger_is_listed_once_for_the_train_and_leaves_every_list_when_it_goes_back_to_the_pool()
    {
        using var f = new UnitManagerFixture();
        var manager = f.Start();
        var passenger = manager.GetPassenger(f.Spawn);
        passenger.NotifyAboutWaitingTrain(true);
        // The repeated notice is deliberate: a passenger listed twice could be handed to the train
        // twice.
        passenger.NotifyAboutWaitingTrain(true);
        Assert.Equal(1, manager.WaitingTrainUnitsCount);
        var waiting = f.Arrive(); // no desk: it stays on the cash desk list
        Assert.Equal(1, manager.WaitingCashDeskUnitsCount);

        // One passenger is on the train list and the other on the cash desk list, so both lists
        // are shown to drop a passenger that ends its life cycle.
        passenger.NotifyAboutLifeCycleCompleted();
        waiting.NotifyAboutLifeCycleCompleted();
        Assert.Equal(0, manager.WaitingTrainUnitsCount);
        Assert.Equal(0, manager.WaitingCashDeskUnitsCount);

        var again = f.Arrive(); // the same object on a new journey is listed afresh, once
        Assert.Equal(1, manager.WaitingCashDeskUnitsCount);
        // Both objects are back in the pool, and the test accepts either of them rather than
        // fixing which is reused.
        Assert.True(again == passenger || again == waiting);
        // Asking for a train passenger when none is waiting throws instead of returning null, so
        // callers need to check the count first.
        Assert.Throws<InvalidOperationException>(() => manager.GetWaitingTrainPassenger());
    }

    [Fact]
    public void A_passenger_handed_back_to_the_pool_from_a_queue_leaves_it_and_those_behind_move_up()
    {
        using var f = new UnitManagerFixture();
        var desk = f.Desk("CashDesk");
        var manager = f.Start();
        var first = f.Arrive();
        var second = f.Arrive();
        // Puts the head of the queue on the desk's `WaitingPassengers` too, so its release has two
        // places to be cleared from.
        desk.AddWaitingPassenger(first);
        int changes = 0;
        // Subscribed after both have joined, so the count covers the removal alone and must come
        // to one.
        desk.OnQueueChanged += () => changes++;
        Assert.Equal(0, desk.CheckPassengerIndexInQueue(first));

        first.NotifyAboutLifeCycleCompleted();
        Assert.Equal(-1, desk.CheckPassengerIndexInQueue(first));
        Assert.Empty(desk.WaitingPassengers);
        Assert.Equal(0, desk.CheckPassengerIndexInQueue(second));
        Assert.Equal(1, changes);

        // Served by the player, the new head is not held up by the one that left.
        second.NotifyAboutWaitingForService();
        f.Points.StandAt(f.Points.MakeOperator(), desk);
        Assert.True(f.Host.RunUntil(() => desk.PassengersInQueueCount == 0, 120));
        // Being served empties the queue but does not end the journey: the second passenger still
        // counts.
        Assert.Equal(1, manager.UnitsCount);
    }

    [Fact]
    public void The_train_takes_the_passenger_waiting_longest()
    {
        using var f = new UnitManagerFixture();
        var manager = f.Start();
        var a = manager.GetPassenger(f.Spawn);
        var b = manager.GetPassenger(f.Spawn);
        // b is told first although a was made first, so the order checked is that of the notices
        // and not of the passenger numbers. Taking a passenger also removes it from the list.
        b.NotifyAboutWaitingTrain(true);
        a.NotifyAboutWaitingTrain(true);
        Assert.Same(b, manager.GetWaitingTrainPassenger());
        Assert.Same(a, manager.GetWaitingTrainPassenger());
        Assert.Equal(0, manager.WaitingTrainUnitsCount);
    }

    [Fact]
    public void The_speed_booster_reaches_passengers_on_a_journey_and_those_who_start_later()
    {
        using var f = new UnitManagerFixture();
        var manager = f.Start();
        var before = manager.GetPassenger(f.Spawn);
        manager.SetSpeedBoost(true);
        // Made while the boost is on, so it has to get the boosted speed as it starts out.
        var after = manager.GetPassenger(f.Spawn);
        float boosted = PassengerFactory.Speed * AIAgentController.SpeedBoostFactor;
        Assert.Equal(boosted, before.GetComponent<NavAgent>()!.Speed, 4);
        Assert.Equal(boosted, after.GetComponent<NavAgent>()!.Speed, 4);
        // Switching off must bring both back to the plain speed, including the one that has been
        // boosted since its start.
        manager.SetSpeedBoost(false);
        Assert.Equal(PassengerFactory.Speed, before.GetComponent<NavAgent>()!.Speed, 4);
        Assert.Equal(PassengerFactory.Speed, after.GetComponent<NavAgent>()!.Speed, 4);
    }

    [Fact]
    public void A_worker_is_made_where_asked_and_kept()
    {
        using var f = new UnitManagerFixture();
        var manager = f.Start();
        var post = new Stationmaster.Engine.GameObject(f.World, "Post").Transform;
        post.Position = new System.Numerics.Vector3(2f, 0f, 3f);
        var worker = manager.CreateWorker(post);
        Assert.Equal(post.Position, worker.Transform.Position);
        Assert.Single(manager.Workers);
        // Workers are kept in a list of their own and leave the count of passengers on a journey
        // at zero.
        Assert.Equal(0, manager.UnitsCount);
        Assert.NotNull(worker.GetComponent<Stationmaster.Engine.Physics.Collider>()); // it counts at a service spot
    }
}
