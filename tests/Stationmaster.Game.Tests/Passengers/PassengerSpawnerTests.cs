using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Content;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Tests.Passengers;

public class PassengerSpawnerTests
{
    private static readonly Vector3 Stop = new(-4f, 0f, -6f);

    /// <summary>One built cash desk with 4 places and the registry's 3 extra: a passenger limit of 7.</summary>
    private static (UnitManagerFixture F, PassengerSpawner Spawner) Station()
    {
        var f = new UnitManagerFixture();
        f.Desk("CashDesk", queueLength: 4);
        f.Start();
        Transport.BusStops.Build(f.World, Stop);
        f.Host.RunFrames(1);
        return (f, f.World.GetService<PassengerSpawner>());
    }

    [Fact]
    public void Passengers_get_off_at_the_stop_half_a_second_apart_and_start_waiting_for_a_cash_desk()
    {
        var (f, spawner) = Station();
        using var _ = f;
        Assert.True(spawner.TrySpawn(3, out int count));
        Assert.Equal(3, count);
        Assert.Equal(1, f.Manager.UnitsCount); // the first at once
        var first = f.Manager.ActiveAgents[0];
        Assert.Equal(0f, Vector3.Distance(first.Transform.Position, Stop), 0.05f);
        Assert.IsType<UnitManagerFixture.GoingToDesk>(first.CurrentState); // waited, and the desk had room

        f.Host.RunSeconds(0.45f);
        Assert.Equal(1, f.Manager.UnitsCount);
        f.Host.RunSeconds(0.1f);
        Assert.Equal(2, f.Manager.UnitsCount);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(3, f.Manager.UnitsCount);
        f.Host.RunSeconds(2f);
        Assert.Equal(3, f.Manager.UnitsCount);
        Assert.Equal(3, f.Manager.ActiveAgents[0].GetCashDeck()!.PassengersInQueueCount);
    }

    [Fact]
    public void No_more_come_than_the_station_has_room_for_however_they_are_asked()
    {
        var (f, spawner) = Station();
        using var _ = f;
        Assert.True(spawner.TrySpawn(5, out int first));
        Assert.True(spawner.TrySpawn(5, out int second)); // asked again while the first are still getting off
        Assert.Equal((5, 2), (first, second)); // of the 7 places, 5 are taken or promised to those getting off
        f.Host.RunSeconds(5f);
        Assert.Equal(7, f.Manager.UnitsCount); // the second five stop when the station is full
        Assert.Equal(4, f.Manager.ActiveAgents[0].GetCashDeck()!.PassengersInQueueCount);
        Assert.Equal(3, f.Manager.WaitingCashDeskUnitsCount); // no desk has room: they wait

        Assert.True(spawner.TrySpawn(1, out int full));
        Assert.Equal(0, full);
        f.Host.RunSeconds(1f);
        Assert.Equal(7, f.Manager.UnitsCount);
    }

    [Fact]
    public void Without_a_bus_stop_nobody_is_spawned_and_the_caller_is_told_to_wait()
    {
        using var f = new UnitManagerFixture();
        f.Start();
        f.Host.RunFrames(1);
        Assert.False(f.World.GetService<PassengerSpawner>().TrySpawn(3, out int count));
        Assert.Equal(0, count);
        Assert.Equal(0, f.Manager.UnitsCount);
    }
}
