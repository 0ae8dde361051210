/*
 * Drives the bus of a fully built station through its states and checks the game minute and
 * passenger count at each turn. The nested Station seeds a save with a chosen time of day and
 * tutorial state, then exposes the stop, the bus and the unit manager. Tests wait with RunUntil
 * for the states GoingToStop, WaitingAtStop, GoingToExit and Waiting, in the order a round passes
 * through them, and then read Now or the counts. Times are minutes of the day, so expected values
 * are taken modulo Day.
 */
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Transport;

namespace Stationmaster.Game.Tests.Transport;

/// <summary>The real station's bus stop over the game clock: when buses come, how many they bring, when the next is due.</summary>
public class BusStationTests
{
    private const int Day = 24 * 60;
    /// <summary>
    /// Limit for each wait, in frames: a bus that never arrives fails with a message instead of
    /// hanging the run.
    /// </summary>
    private const int Frames = 120 * 60;

    /// <summary>
    /// Owns the fixture, so disposing it ends the world. The default start of 10:04 keeps tests
    /// that don't care about the time away from midnight.
    /// </summary>
    private sealed class Station : IDisposable
    {
        public Station(bool tutorialComplete = true, int hour = 10, int minute = 4)
        {
            Fixture = new StationFixture(store: s =>
            {
                StationFixture.AllBuilt(s);
                if (tutorialComplete) s.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
                s.SetInt(SaveKeys.GameTimeHour, hour);
                s.SetInt(SaveKeys.GameTimeMinute, minute);
            });
            StartMinute = hour * 60 + minute;
            Stop = Fixture.Get(StationLayout.BusStation.Name).GetComponent<BusStation>()!;
            Units = Fixture.Level.GetComponentInChildren<UnitManager>()!;
        }

        public StationFixture Fixture { get; }

        public int StartMinute { get; }

        public BusStation Stop { get; }

        public Game.Transport.Transport Bus => Stop.Transport;

        public UnitManager Units { get; }

        public int Now
        {
            get
            {
                var clock = GameClock.Of(Fixture.World);
                return clock.Hour * 60 + clock.Minute;
            }
        }

        public void RunUntil(TransportState state) =>
            Assert.True(Fixture.Host.RunUntil(() => Bus.CurrentState == state, Frames), $"the bus never got to {state}");

        /// <summary>Takes passengers on a journey until the station has <paramref name="free"/> places left.</summary>
        public void Leave(int free)
        {
            using (Fixture.World.Enter())
            {
                var at = Fixture.Get(PassengerSpawner.SpawnPointPath).Transform;
                while (DataProvider.GetPassengerCountForSpawn() > free) Units.GetPassenger(at);
                // The loop also ends at once if there were fewer than free places to begin with;
                // this catches that, so a test never runs on a wrong premise.
                Assert.Equal(free, DataProvider.GetPassengerCountForSpawn());
            }
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// With a delay of two minutes, the start at 23:59 gives 1439 + 2 = 1441, which wraps to 1, or
    /// 00:01.
    /// </summary>
    [Theory]
    [InlineData(10, 4)]
    [InlineData(23, 59)] // across midnight
    public void With_the_tutorial_done_the_first_bus_sets_off_two_game_minutes_after_start_and_brings_five(int hour, int minute)
    {
        using var s = new Station(hour: hour, minute: minute);
        s.RunUntil(TransportState.GoingToStop);
        Assert.Equal((s.StartMinute + BusStation.FirstBusDelayMinutes) % Day, s.Now);
        s.RunUntil(TransportState.WaitingAtStop);
        s.RunUntil(TransportState.GoingToExit);
        Assert.Equal(BusStation.PassengersPerBus, s.Stop.PassengerCount);
        Assert.Equal(BusStation.PassengersPerBus, s.Units.UnitsCount);
    }

    /// <summary>
    /// Columns are free places, booster and expected passengers. The result is the smaller of the
    /// free places and the bus's load: 3 places cut the load to 3, while 20 leave both loads whole.
    /// </summary>
    public static TheoryData<int, bool, int> Counts => new()
    {
        { 3, false, 3 },
        { 20, false, BusStation.PassengersPerBus },
        { 20, true, BusStation.BoostedPassengersPerBus },
        { 0, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_bus_brings_no_more_than_the_station_has_room_for(int free, bool booster, int expected)
    {
        using var s = new Station();
        if (booster) s.Units.SetSpeedBoost(true);
        s.Leave(free);
        int before = s.Units.UnitsCount;
        // -1 marks that the event has not fired yet; the wait below ends when the handler stores a
        // real state.
        var stateWhenStopped = (TransportState)(-1);
        // The state is taken inside the event, because for a full station the bus is already on
        // its way out at that moment and polling between frames could not show the order.
        s.Stop.OnTransportStopped += () => stateWhenStopped = s.Bus.CurrentState;
        Assert.True(s.Fixture.Host.RunUntil(() => (int)stateWhenStopped >= 0, Frames), "the bus never stopped");
        s.RunUntil(TransportState.GoingToExit);
        Assert.Equal(expected, s.Stop.PassengerCount);
        Assert.Equal(before + expected, s.Units.UnitsCount);
        // A full station still gets its bus; nobody gets off and it drives on at once.
        Assert.Equal(expected == 0 ? TransportState.GoingToExit : TransportState.WaitingAtStop, stateWhenStopped);
    }

    [Fact]
    public void The_count_is_fixed_when_the_bus_stops_even_if_the_booster_ends_while_they_get_off()
    {
        using var s = new Station();
        s.Units.SetSpeedBoost(true);
        s.RunUntil(TransportState.WaitingAtStop);
        // Lands between the stop and the departure, while passengers are still getting off. A
        // count read again for each passenger would end short of the boosted load.
        s.Fixture.Host.RunSeconds(1.2f);
        s.Units.SetSpeedBoost(false);
        s.RunUntil(TransportState.GoingToExit);
        Assert.Equal(BusStation.BoostedPassengersPerBus, s.Units.UnitsCount);
    }

    [Fact]
    public void Each_later_bus_sets_off_to_be_at_the_stop_twenty_game_minutes_after_the_last_reached_the_end()
    {
        using var s = new Station();
        int completed = -1;
        // Records the minute in which the round ended; the next departure is reckoned from it.
        s.Bus.OnCompleted += _ => completed = s.Now;
        for (int bus = 0; bus < 2; bus++)
        {
            s.RunUntil(TransportState.GoingToExit);
            s.RunUntil(TransportState.Waiting);
            Assert.Equal(s.Now, completed);
            Assert.Equal(s.Bus.TransportPath!.EndPoint.Position, s.Bus.Transform.Position);
            s.RunUntil(TransportState.GoingToStop);
            // Sent again, it jumped back to the start of its route before it moved.
            Assert.Equal((completed + BusStation.MinutesBetweenBuses - s.Stop.GetTimeToBusStop()) % Day, s.Now);
            // Not an exact match, since the bus may already have moved in the frame that changed
            // its state.
            Assert.True(System.Numerics.Vector3.Distance(s.Bus.TransportPath.StartPoint.Position, s.Bus.Transform.Position) < 0.5f);
        }
    }

    [Fact]
    public void Until_the_tutorial_is_done_no_bus_comes_not_even_at_midnight()
    {
        // Two minutes before midnight, so the 90 seconds below carry the clock over the change of
        // day, where a schedule kept in minutes of the day could fire by mistake.
        using var s = new Station(tutorialComplete: false, hour: 23, minute: 58);
        s.Fixture.Host.RunSeconds(90f);
        Assert.Equal(TransportState.Waiting, s.Bus.CurrentState);
        Assert.Equal(0, s.Units.UnitsCount);
        // The tutorial calls one: it sets off a game minute later.
        using (s.Fixture.World.Enter()) s.Stop.StartProcess();
        // Read before another frame runs, so it is the minute of the call itself.
        int called = s.Now;
        s.RunUntil(TransportState.GoingToStop);
        Assert.Equal((called + BusStation.CalledBusDelayMinutes) % Day, s.Now);
    }
}
