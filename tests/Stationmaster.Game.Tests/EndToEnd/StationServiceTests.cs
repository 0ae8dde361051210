/*
 * Checks the service points of the built level through DataProvider, the probes and the objects
 * themselves. The first test compares what is registered with what is open for use at the start,
 * the second follows a passenger through the first desk before and after the player arrives, and
 * the third watches a scan zone's belt with and without somebody serving. Calls to the static
 * DataProvider and MoneyHandler are wrapped in World.Enter, while probes and host runs are used
 * outside it.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tests.Passengers;
using Stationmaster.Game.Tests.ServicePoints;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>The station's own service points, benches, rest zones and unit manager, as the level builds them.</summary>
public class StationServiceTests
{
    /// <summary>
    /// A missing probe reads as NaN, which equals none of the expected numbers, so the comparison
    /// fails instead of passing on a default of 0.
    /// </summary>
    private static double Probe(StationFixture f, string probe) =>
        f.World.GetService<ProbeRegistry>().TryRead(probe, out double value) ? value : double.NaN;

    [Fact]
    public void The_registry_knows_every_point_bench_and_rest_zone_of_the_level_and_the_station_holds_its_first_desk_and_allowance()
    {
        using var f = new StationFixture();
        using (f.World.Enter())
        {
            // The lists are compared in order, so the sequence in which the level registers its
            // points matters here too.
            Assert.Equal(["CashDesk 1", "CashDesk 2"], DataProvider.GetAllCashDeskControllers().Select(d => d.GameObject.Name));
            Assert.Equal(["ScanZone 1", "ScanZone 2"], DataProvider.GetAllScanZoneControllers().Select(d => d.GameObject.Name));
            Assert.Equal(["WaitZoneSeat 1", "WaitZoneSeat 2"], DataProvider.GetAllWaitZoneSeats().Select(d => d.GameObject.Name));
            Assert.Equal(StationLayout.RestZoneBeforeCashDesk, DataProvider.GetRestZoneBeforeCashDesk()!.GameObject.Name);
            Assert.Equal(StationLayout.RestZoneBeforeScanZone, DataProvider.GetRestZoneBeforeScanZone()!.GameObject.Name);
            var train = DataProvider.GetRestZoneBeforeTrain()!;
            Assert.Equal(StationLayout.RestZoneBeforeTrain, train.GameObject.Name);
            Assert.Equal(2, train.WaitZoneSeats.Count);
            Assert.All(train.WaitZoneSeats, b => Assert.Equal(3, b.SeatingPositions.Count));
            Assert.False(train.HasSeatingPosition()); // the benches are for sale

            // Only the free desk stands: its queue and the extra allowance.
            Assert.Equal("CashDesk 1", DataProvider.GetCashDeck()!.GameObject.Name);
            // Both scan zones are registered above, yet none is offered: this lookup leaves out
            // zones that are not built.
            Assert.Null(DataProvider.GetScanZone());
            Assert.Equal(CashDeskController.DefaultQueueLength + StationLayout.AdditionalPassengersAmount, DataProvider.GetPassengerCountForSpawn());
            Assert.NotNull(DataProvider.GetUnitManager());
        }
        // The wait grows with InitialPassengers, so raising that constant still leaves time for
        // the pool to fill before it is counted.
        f.Host.RunFrames(StationLayout.InitialPassengers + 2);
        var manager = f.Level.GetComponentInChildren<UnitManager>()!;
        Assert.Same(f.Player, manager.Player);
        Assert.Equal(StationLayout.InitialPassengers, manager.Units.Count);
        // Pooled passengers exist but are inactive, which is why the passengers probe reads 0
        // although Units is not empty.
        Assert.All(manager.Units, u => Assert.False(u.GameObject.ActiveInHierarchy));
        Assert.Equal(0, Probe(f, PassengerProbes.PassengersProbe));
    }

    [Fact]
    public void The_player_at_the_first_desk_serves_a_passenger_of_the_station_into_the_balance()
    {
        using var f = new StationFixture();
        var desk = (CashDeskController)f.Building("CashDesk 1");
        AgentAI passenger;
        int before;
        using (f.World.Enter())
        {
            // Done before a passenger is taken, because the QueueProbe state requested below comes
            // from the passenger's states.
            StepProbe.MapAll(f.World.GetService<AgentStatePool>());
            var manager = DataProvider.GetUnitManager()!;
            passenger = manager.GetPassenger(f.Get(PassengerSpawner.SpawnPointPath).Transform);
            // The ticket names the desk and the queue rule, and is attached before the state
            // change so that it is there when the state begins.
            passenger.GameObject.AddComponent(new QueueTicket { Point = desk, Rule = QueueRule.AfterPresence });
            passenger.ChangeState(passenger.States.Get<QueueProbe>());
            // Read before anyone serves, so the later check measures only what this one passenger
            // paid.
            before = MoneyHandler.MoneyData.Value;
        }
        Assert.Equal(1, Probe(f, PassengerProbes.PassengersProbe));
        Assert.Equal(1, Probe(f, PassengerProbes.QueueProbe + " CashDesk 1"));
        Assert.Equal(0, Probe(f, PassengerProbes.ServingProbe + " CashDesk 1"));
        f.Host.RunSeconds(3f);
        Assert.Equal(1, Probe(f, PassengerProbes.AttentionProbe + " CashDesk 1")); // an unserved desk with a passenger calls the player

        f.PutPlayer(desk.Transform.Position + new Vector3(0f, 0f, 1.2f));
        Assert.Equal(1, Probe(f, PassengerProbes.ServingProbe + " CashDesk 1"));
        Assert.True(desk.ServiceAreaVisual!.IsActive);
        Assert.True(f.Host.RunUntil(() => UnitFixture.StepOf(passenger) == JourneyStep.WaitingScan, 300));
        // With the player serving, the earnings are already in the balance when the passenger
        // moves on: Earnings counts bundles, and each is worth MoneyAmountPerResource.
        using (f.World.Enter()) Assert.Equal(before + desk.Earnings * DataProvider.MoneyAmountPerResource, MoneyHandler.MoneyData.Value);
        Assert.Equal(0, Probe(f, PassengerProbes.QueueProbe + " CashDesk 1"));
        Assert.Equal(0, Probe(f, PassengerProbes.AttentionProbe + " CashDesk 1"));
    }

    [Fact]
    public void A_built_scan_zone_runs_its_belt_while_somebody_serves_and_its_slats_move_along()
    {
        using var f = new StationFixture(store: StationFixture.AllBuilt);
        var scan = (ScanZoneController)f.Building("ScanZone 1");
        var slats = scan.Belt!.GetComponent<BeltSlats>()!;
        var first = slats.Slats[0].LocalPosition;
        f.Host.RunSeconds(1f);
        // Being built is not enough to run the belt; without somebody at the service spot it stays
        // disabled and the slats stay put.
        Assert.False(scan.Belt.Enabled);
        Assert.Equal(first, slats.Slats[0].LocalPosition);

        f.PutPlayer(scan.ServiceTrigger!.Transform.Position);
        f.Host.RunSeconds(0.2f);
        Assert.True(scan.Belt.Enabled);
        float moved = slats.Slats[0].LocalPosition.Z - first.Z;
        // The slats must move forward along Z in the 0.2 seconds; the upper bound rejects a slat
        // that jumped far ahead.
        Assert.InRange(moved, 0.05f, 1f);
    }
}
