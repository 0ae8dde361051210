/*
 * Runs a simulated station and checks which waiting passengers a train calls, how long it stands
 * for them, and when the next train is due. Nearly every test makes its own TrainStationFixture,
 * adds platforms, calls Start, then adds passengers and staff. The train moves only as the test
 * runs the world on, mostly through UntilTrainAtStop and UntilTrainLeaves. Results are read from
 * counters on the station, the unit manager and the platforms, or gathered by event handlers that
 * must be hooked before the run reaches the event. The test of a saved game uses the content
 * StationFixture, so that the time can be stored before the level is made.
 */
using System.Reflection;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Transport;

namespace Stationmaster.Game.Tests.Transport;

public class TrainStationTests
{
    // Handlers on the passenger's boarding event: the unit manager's and the station's while it is called.
    private static int BoardingListeners(AgentAI unit) =>
        (typeof(AgentAI).GetField(nameof(AgentAI.OnLifeCycleCompleted), BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(unit) as Delegate)?.GetInvocationList().Length ?? 0;

    // Boarded: back in the pool holding nothing, off every list, queue and listener.
    private static void AssertBoarded(TrainStationFixture f, AgentAI unit, params PlatformController[] platforms)
    {
        // Checked first, so that a passenger still on its way fails here by name and not through
        // one of the less telling checks below.
        Assert.False(unit.GameObject.ActiveInHierarchy, $"{unit.GameObject.Name} has not boarded");
        Assert.Null(unit.CurrentState);
        Assert.False(unit.Carrier.GetPortableObject(out _), $"{unit.GameObject.Name} went back to the pool holding something");
        // The handlers are read through the event's private backing field, as code outside AgentAI
        // cannot list them. A null field means no handlers and counts as zero. A handler left on
        // would hear this unit again in its next use.
        Assert.Equal(0, BoardingListeners(unit));
        Assert.False(f.Station.IsCalled(unit));
        Assert.DoesNotContain(unit, f.Manager.ActiveAgents);
        // Only the platforms the caller names are looked at, so a test has to pass each one the
        // passenger could have used.
        foreach (var p in platforms)
        {
            Assert.DoesNotContain(unit, p.PassengersInQueue);
            Assert.DoesNotContain(unit, p.WaitingPassengers);
        }
    }

    /// <summary>
    /// The train takes as many as the platform queues have places, 4 + 3 = 7, so 12 passengers need
    /// two trains: 7 on the first and 12 - 7 = 5 on the second.
    /// </summary>
    [Fact]
    public void Twelve_waiting_and_platforms_of_4_and_3_the_train_calls_7_leaves_after_the_7th_has_boarded_and_the_next_takes_the_other_5()
    {
        using var f = new TrainStationFixture();
        var first = f.Platform("Platform 1", -3f, queueLength: 4);
        var second = f.Platform("Platform 2", 5f, queueLength: 3);
        var station = f.Start();
        var waiting = f.WaitingForTrain(12);
        int stopped = 0, boardedAtDeparture = -1;
        station.OnTransportStopped += () => stopped++;
        // The count is taken inside the departure event, so it shows who had boarded at that
        // moment and not who boarded by the end of the run. The starting -1 tells no departure at
        // all from a departure with nobody aboard.
        station.OnTransportGoToNextCycle += () => boardedAtDeparture = f.Manager.CompletedJourneysCount;
        Assert.Equal(0, f.Manager.CompletedJourneysCount);

        f.UntilTrainAtStop();
        Assert.Equal(1, stopped);
        Assert.Equal(7, station.CalledCount);
        Assert.Equal(7, station.RequiredToDepart);
        // A called passenger leaves the waiting count at once, before it boards: 12 - 7 = 5.
        Assert.Equal(5, f.Manager.WaitingTrainUnitsCount);
        // Where keeps the order of the list, so this passes only if the first seven are the called
        // ones and no later passenger is among them.
        Assert.Equal(waiting.Take(7), waiting.Where(station.IsCalled)); // those waiting longest
        Assert.Equal(4, first.PassengersInQueueCount);
        Assert.Equal(3, second.PassengersInQueueCount);

        // Served at the counter but no train boards at once: the train waits for the player.
        f.Host.RunSeconds(TrainStation.StallSeconds + 5f);
        // The run goes 5 seconds past the stall limit. Passengers standing in an unserved platform
        // queue do not use that limit up, so the train must still be there.
        Assert.True(station.IsTrainAtStop, "the train left passengers standing in a platform queue behind");
        Assert.Equal(0, f.Manager.CompletedJourneysCount);

        f.Staff(first);
        f.Staff(second);
        f.UntilTrainLeaves(30f);
        Assert.Equal(7, boardedAtDeparture);
        // Zero left behind shows that the train went because all seven had boarded and not because
        // it gave up on someone.
        Assert.Equal(0, station.LeftBehindCount);
        foreach (var unit in waiting.Take(7)) AssertBoarded(f, unit, first, second);

        f.UntilTrainAtStop();
        Assert.Equal(5, station.CalledCount);
        Assert.Equal(0, f.Manager.WaitingTrainUnitsCount);
        f.UntilTrainLeaves(30f);
        // Completed journeys add up over trains: 7 + 5 = 12.
        Assert.Equal(12, boardedAtDeparture);
        foreach (var unit in waiting) AssertBoarded(f, unit, first, second);
        Assert.Equal(0, f.Journey.Points.Units.Pool.LentCount);
    }

    public static TheoryData<string, int, bool, int> AtOnce => new()
    {
        // case; passengers waiting; a built platform; events raised at the stop
        { "nobody waits", 0, true, 0 },
        { "no built platform", 3, false, 2 },
    };

    [Theory]
    [MemberData(nameof(AtOnce))]
    public void A_train_with_nobody_to_take_leaves_in_the_frame_it_stops(string what, int passengers, bool built, int events)
    {
        using var f = new TrainStationFixture();
        // A platform still for sale exists in the level but offers no places, which is how the
        // second case gets passengers without anywhere to send them.
        var platform = f.Platform("Platform 1", -3f, forSale: !built);
        var station = f.Start();
        f.WaitingForTrain(passengers);
        var heard = new List<string>();
        station.OnTransportStopped += () => heard.Add("stopped");
        station.OnTransportGoToNextCycle += () => heard.Add("leaves");
        var atStop = new List<TransportState>();
        // Handlers run in the order they were added. This one reads the state the station's
        // handler has just left, so GoingToExit proves that the train was sent on within the same
        // event and not a frame later.
        f.Train.OnStopped += t => atStop.Add(t.CurrentState); // after the station's own handler

        Assert.True(f.RunUntil(() => atStop.Count == 1, 20f), what);
        Assert.Equal([TransportState.GoingToExit], atStop);
        // With nobody waiting the station raises neither event. With 3 waiting and no place for
        // them it raises both, in this order, within the one stop.
        Assert.Equal(events == 0 ? [] : ["stopped", "leaves"], heard);
        // Passengers without a place are not called, so the 3 of the second case stay in the
        // waiting count for a later train.
        Assert.Equal(passengers, f.Manager.WaitingTrainUnitsCount);
        Assert.Equal(0, station.CalledCount);
        Assert.Equal(0, platform.PassengersInQueueCount);
    }

    [Fact]
    public void The_first_train_is_due_10_game_minutes_after_the_station_stands_and_each_later_one_10_minutes_after_the_last_reached_the_end()
    {
        using var f = new TrainStationFixture();
        f.Platform("Platform 1", -3f);
        // Read before Start, so that the first interval is measured from the moment the station
        // begins its timing.
        float built = f.World.Time.Time;
        var station = f.Start();
        Assert.True(station.IsTrainTimed);
        // The travel time in seconds, taken as game minutes before the train is due.
        Assert.Equal(TrainStationFixture.TravelSeconds, (station.EventTime - station.DepartureTime).TotalMinutes);
        var stops = new List<float>();
        var ends = new List<float>();
        f.Train.OnStopped += _ => stops.Add(f.World.Time.Time);
        f.Train.OnCompleted += _ => ends.Add(f.World.Time.Time);
        // The third stop can come only after the second train has reached the end, so ends holds
        // the two entries the loop below needs, though it may be one shorter than stops.
        Assert.True(f.RunUntil(() => stops.Count == 3, 60f), $"{stops.Count} trains in 60 s");

        // A game minute lasts a second; the clock's ticks and the frames make up for at most one.
        Assert.InRange(stops[0] - built, TrainStation.TrainInterval - 1f, TrainStation.TrainInterval + 0.5f);
        // Each wait is measured from the end of the train before, hence i - 1, as the way out to
        // the exit is not part of the interval. With an interval of 10, a train that ends at
        // second 40 must be followed by a stop between 49 and 50.5.
        for (int i = 1; i < stops.Count; i++) Assert.InRange(stops[i] - ends[i - 1], TrainStation.TrainInterval - 1f, TrainStation.TrainInterval + 0.5f);
        Assert.InRange(ends[0] - stops[0], TrainStationFixture.TravelSeconds - 0.05f, TrainStationFixture.TravelSeconds + 0.1f);
    }

    // The station of a saved game stands as the level is made, before the clock has read its saved time:
    // the first train was timed from the default hour and came only when the clock came round to it.
    [Fact]
    public void In_a_saved_game_the_first_train_is_due_10_game_minutes_after_the_saved_time()
    {
        using var f = new Content.StationFixture(store: s =>
        {
            TrainStationFixture.AllBuiltWithTrains(s);
            s.SetInt(SaveKeys.GameTimeHour, 15);
            s.SetInt(SaveKeys.GameTimeMinute, 40);
        });
        TrainStation station;
        using (f.World.Enter()) station = DataProvider.GetTrainStation()!;
        // The saved 15:40 plus 10 minutes gives 15:50. A time counted from any other starting hour
        // would fail here.
        Assert.Equal((15, 50), (station.EventTime.Hour, station.EventTime.Minute));
        // The host counts its limit in frames, sixty to a second, while the fixture's RunUntil
        // takes seconds: 60 * (10 + 2) = 720 frames are 12 seconds, two more than the interval.
        Assert.True(f.Host.RunUntil(() => station.TrainsStopped > 0, 60 * (TrainStation.TrainInterval + 2)), "no train within its interval");
    }

    [Fact]
    public void A_train_held_at_the_stop_for_a_whole_game_day_is_not_sent_again_when_the_clock_comes_round_to_its_departure_minute()
    {
        using var f = new TrainStationFixture();
        f.Platform("Platform 1", -3f);
        var station = f.Start();
        f.WaitingForTrain(1); // nobody serves the platform: the train waits for the player
        f.UntilTrainAtStop();
        // No departure is timed while a train stands at the stop, so the clock has nothing to
        // match when the same minute comes round.
        Assert.False(station.IsTrainTimed);
        var clock = GameClock.Of(f.World);
        int minutes = 0;
        clock.OnChanged += () => minutes++;
        // A day and 5 minutes is 1445 game minutes, enough to pass the old departure minute again.
        // At a second each they fit in the limit of 1470 seconds.
        Assert.True(f.RunUntil(() => minutes > 24 * 60 + 5, 24 * 60 + 30), $"{minutes} game minutes");
        Assert.Equal(1, station.TrainsStopped);
        Assert.True(station.IsTrainAtStop);
    }

    // A passenger fetching its suitcase joins its platform's queue only when it walks there: its place
    // must count as taken meanwhile, or the next passenger of the stop is given the same full platform.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Passengers_collecting_suitcases_first_are_given_platforms_whose_queues_will_hold_them(int seed)
    {
        // Several seeds are run so that the result does not rest on one lucky choice of platforms.
        using var f = new TrainStationFixture(seed);
        var first = f.Platform("Platform 1", -3f, queueLength: 1);
        var second = f.Platform("Platform 2", 3f, queueLength: 1);
        f.StorageArea();
        f.Start();
        var a = f.WithSuitcaseStored();
        var b = f.WithSuitcaseStored();

        f.UntilTrainAtStop();
        // Neither is on its way to a platform yet, so the queues cannot show that their places are
        // spoken for. This is the situation the test needs.
        Assert.IsNotType<GoingToPlatformState>(a.CurrentState);
        Assert.NotSame(a.GetPlatform(), b.GetPlatform());
        Assert.Contains(a.GetPlatform(), new[] { first, second });
        Assert.Contains(b.GetPlatform(), new[] { first, second });
    }

    [Fact]
    public void A_called_passenger_whose_suitcase_is_at_the_storage_area_collects_it_first_and_the_train_waits_for_it()
    {
        using var f = new TrainStationFixture();
        var platform = f.Platform("Platform 1", -3f);
        var storage = f.StorageArea();
        var station = f.Start();
        var unit = f.WithSuitcaseStored();
        Assert.False(unit.Carrier.GetPortableObject(out _));
        // The platform is staffed from the start and the storage area is not, so only the suitcase
        // holds the passenger up.
        f.Staff(platform);

        f.UntilTrainAtStop();
        Assert.True(station.IsCalled(unit));
        Assert.IsType<GoingStorageAreaState>(unit.CurrentState);
        f.Host.RunSeconds(8f);
        Assert.True(station.IsTrainAtStop, "the train did not wait for the passenger collecting its suitcase");
        Assert.Contains(unit, storage.PassengersInQueue);

        f.Staff(storage);
        bool carried = false;
        Assert.True(f.RunUntil(() =>
        {
            // Looked at in each frame and kept once true, because a boarded passenger is back in
            // the pool with empty hands and can no longer show what it carried.
            carried |= unit.CurrentState is WaitingInPlatformQueueForServiceState && unit.Carrier.CheckPortableObjectByType(PortableObjectType.Suitcase);
            return !unit.GameObject.ActiveInHierarchy;
        }, 30f), $"never boarded: {unit.CurrentState}");
        Assert.True(carried, "it queued at the platform without its suitcase");
        // One second is enough, as the only called passenger has boarded and the train has nobody
        // left to wait for.
        f.UntilTrainLeaves(1f);
        AssertBoarded(f, unit, platform);
        Assert.Equal(0, f.Journey.Points.Units.Pool.LentCount); // the suitcase went with it, back to its pool
    }

    [Fact]
    public void A_called_passenger_held_up_on_its_way_is_left_behind_stays_called_and_boards_the_next_train_before_anybody_new()
    {
        // With a single place at the platform a train can call one passenger, so the one left
        // behind and the newcomer compete for it later.
        using var f = new TrainStationFixture();
        var platform = f.Platform("Platform 1", -3f, queueLength: 1);
        var storage = f.StorageArea();
        var station = f.Start();
        var late = f.WithSuitcaseStored();
        f.Staff(platform);

        // Nobody serves the storage area: the passenger stands in its queue getting nowhere.
        f.UntilTrainAtStop();
        Assert.True(station.IsCalled(late));
        Assert.True(f.RunUntil(() => late.CurrentState is WaitingInStorageAreaQueueForServiceState, 20f));
        // The stall is timed from when the passenger stops getting anywhere and not from the
        // train's arrival, so the clock is read here, once it stands in the queue.
        float stood = f.World.Time.Time;
        f.UntilTrainLeaves(TrainStation.StallSeconds + 2f);
        Assert.InRange(f.World.Time.Time - stood, TrainStation.StallSeconds - 1f, TrainStation.StallSeconds + 1f);
        Assert.Equal(1, station.LeftBehindCount);
        Assert.True(station.IsCalled(late));

        // Back from the storage area it is served at the platform, but boards only when a train stands there.
        f.Staff(storage);
        // Once served, a called passenger stands in IdleState until a train is at the stop.
        Assert.True(f.RunUntil(() => late.CurrentState is IdleState, 30f), $"never reached the platform: {late.CurrentState}");
        Assert.False(station.IsTrainAtStop);
        var newcomer = f.WaitingForTrain(1)[0];
        f.Host.RunSeconds(2f);
        Assert.True(late.GameObject.ActiveInHierarchy, "boarded with no train at the stop");

        f.UntilTrainAtStop();
        Assert.False(station.IsCalled(newcomer)); // the one place went to the passenger left behind
        // The passenger left behind counts towards the next departure just as a newly called one
        // would.
        Assert.Equal(1, station.RequiredToDepart);
        f.UntilTrainLeaves(5f);
        AssertBoarded(f, late, platform);
        Assert.Equal(1, station.BoardedThisStop);
        Assert.Equal(1, f.Manager.WaitingTrainUnitsCount);

        f.UntilTrainAtStop();
        Assert.True(station.IsCalled(newcomer));
        f.UntilTrainLeaves(30f);
        AssertBoarded(f, newcomer, platform);
        // The newcomer boarded in time, so the running total stays at the one passenger the first
        // train left.
        Assert.Equal(1, station.LeftBehindCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_called_passenger_that_cannot_reach_its_platform_does_not_hold_the_train_for_ever_one_standing_unserved_in_its_queue_does(bool unreachable)
    {
        using var f = new TrainStationFixture();
        // Off the walkable floor: the passenger gets as near as it can and no nearer.
        var platform = f.Platform("Platform 1", unreachable ? 30f : -3f);
        var station = f.Start();
        var unit = f.WaitingForTrain(1)[0];

        f.UntilTrainAtStop();
        float stopped = f.World.Time.Time;
        // The 15 seconds on top of the limit cover the walk, as the stall begins only when the
        // passenger gets no nearer.
        f.Host.RunSeconds(TrainStation.StallSeconds + 15f);
        // A passenger that has reached the queue waits for the player to serve it, and the train
        // waits with it past the stall limit.
        if (!unreachable)
        {
            Assert.True(station.IsTrainAtStop);
            Assert.IsType<WaitingInPlatformQueueForServiceState>(unit.CurrentState);
            return;
        }
        Assert.False(station.IsTrainAtStop);
        Assert.IsType<GoingToPlatformState>(unit.CurrentState);
        Assert.Equal(1, station.LeftBehindCount);
        Assert.True(station.IsCalled(unit));
        // The platform is at 30, so a position below 20.5 shows that the passenger stopped well
        // short of it.
        Assert.True(unit.Transform.Position.X < 20.5f, "it reached a platform off the floor");

        // Every later train waits as long for it, and no longer.
        f.UntilTrainAtStop();
        f.UntilTrainLeaves(TrainStation.StallSeconds + 2f);
        // The total goes up with each train that leaves the same passenger, here 1 + 1 = 2.
        Assert.Equal(2, station.LeftBehindCount);
        Assert.True(stopped > 0f);
    }

    [Fact]
    public void A_passenger_handed_back_to_the_pool_leaves_any_platform_queue_and_the_probes_count_journeys_and_read_the_train()
    {
        using var f = new TrainStationFixture();
        var platform = f.Platform("Platform 1", -3f);
        f.Start();
        var units = f.WaitingForTrain(2);
        var probes = f.World.GetService<ProbeRegistry>();
        // NaN equals none of the expected numbers, so a probe that cannot be read fails the test
        // and does not pass as zero.
        double Read(string probe) => probes.TryRead(probe, out double v) ? v : double.NaN;

        // A place in a platform's line its state does not know of: the unit manager still clears it.
        platform.GetPositionAndRegisterInQueue(units[1]);
        // Ending the journey by hand counts as completed without any train: of two waiting, one is
        // completed and one still waits.
        units[1].NotifyAboutLifeCycleCompleted();
        Assert.Equal(0, platform.PassengersInQueueCount);
        Assert.Equal(1, f.Manager.CompletedJourneysCount);
        Assert.Equal(1, f.Manager.WaitingTrainUnitsCount);

        Assert.Equal((double)TransportState.Waiting, Read(TrainProbes.TrainProbe));
        f.Staff(platform);
        f.UntilTrainAtStop();
        Assert.Equal((double)TransportState.WaitingAtStop, Read(TrainProbes.TrainProbe));
        Assert.Equal(1, Read(TrainProbes.TrainProbe + " WaitingAtStop"));
        // Upper and lower case do not matter in a state name: this one is recognised and reads 0,
        // while a name that is no state, as below, cannot be read at all.
        Assert.Equal(0, Read(TrainProbes.TrainProbe + " goingtoexit"));
        Assert.False(probes.TryRead(TrainProbes.TrainProbe + " Flying", out _));
        f.UntilTrainLeaves(10f);
        Assert.Equal(1, Read(TrainProbes.TrainProbe + " GoingToExit"));
        // One journey ended by hand and one by train make 2, so the probe does not tell how a
        // journey was completed.
        Assert.Equal(2, Read(TrainProbes.BoardedProbe));
    }
}
