/*
 * Checks how DataProvider works out the number of passengers the station may hold and how many
 * more may be spawned. Each test builds a station in a UnitManagerFixture, starts it, then reads
 * the static DataProvider. Buildings have to be in place before Start, and passengers are taken
 * from the manager only after it.
 */
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Passengers;
using Stationmaster.Game.Tests.ServicePoints;

namespace Stationmaster.Game.Tests.Core;

public class PassengerLimitTests
{
    /// <summary>
    /// Registers the bench in the unit registry directly, with its places filled before the
    /// component joins its object. The ID is 880 plus the number of places, so benches in one test
    /// need different sizes to keep their IDs apart.
    /// </summary>
    private static WaitZoneSeat Seat(UnitManagerFixture f, int places, bool bought)
    {
        var go = new Stationmaster.Engine.GameObject(f.World, "WaitZoneSeat");
        var seat = new WaitZoneSeat { ObjectID = 880 + places, IsFreeBuilding = bought, Cost = 10 };
        for (int i = 0; i < places; i++) seat.SeatingPositions.Add(new Stationmaster.Engine.GameObject(f.World, "Seat", go.Transform).AddComponent<SeatingPosition>());
        go.AddComponent(seat);
        f.Points.Units.Registry.WaitZoneSeats.Add(seat);
        return seat;
    }

    [Fact]
    public void With_nothing_built_and_no_booster_the_station_holds_its_extra_allowance()
    {
        using var f = new UnitManagerFixture();
        f.Desk("CashDesk", forSale: true);
        Seat(f, 6, bought: false);
        f.Start();
        // A desk still for sale and an unbought bench add nothing, which leaves the allowance
        // alone.
        Assert.Equal(DataProvider.DefaultAdditionalPassengersAmount, DataProvider.GetPassengersMaxCount());
    }

    [Fact]
    public void Desks_add_their_queue_scan_zones_and_benches_half_their_places_and_the_speed_booster_five()
    {
        using var f = new UnitManagerFixture();
        f.Desk("CashDesk 1", queueLength: 4);
        f.Desk("CashDesk 2", queueLength: 4);
        f.Scan("ScanZone", queueLength: 5);
        Seat(f, 6, bought: true);
        Seat(f, 7, bought: true);
        var manager = f.Start();
        // Two desks add 4 each, the allowance is 3, the scan queue of 5 gives 2 and the benches of
        // 6 and 7 give 3 each, as halves round down: 19.
        Assert.Equal(4 + 4 + 3 + 2 + 3 + 3, DataProvider.GetPassengersMaxCount()); // 7 seats add 3

        manager.SetSpeedBoost(true);
        // 19 plus 5 for the booster.
        Assert.Equal(24, DataProvider.GetPassengersMaxCount());
        for (int i = 0; i < 4; i++) manager.GetPassenger(f.Spawn);
        Assert.Equal(4, DataProvider.GetAllPassengersCount());
        Assert.Equal(20, DataProvider.GetPassengerCountForSpawn());
    }

    [Fact]
    public void The_spawn_count_goes_to_zero_and_below_when_the_station_is_full()
    {
        using var f = new UnitManagerFixture();
        var manager = f.Start();
        for (int i = 0; i < 4; i++) manager.GetPassenger(f.Spawn);
        // With nothing built the limit is the allowance of 3, so four passengers give 3 - 4 = -1.
        // The result is not clamped, and callers must accept negative counts.
        Assert.Equal(-1, DataProvider.GetPassengerCountForSpawn());
    }
}
