/*
 * Plays the last part of a passenger's trip in the whole station, with the player standing in for
 * staff. The player is put on each service trigger in turn, and the host runs until that point has
 * served the whole group, so each stage feeds the next. Results come from the service points' own
 * counters and from named probes in the world's registry.
 */
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tests.Transport;
using Stationmaster.Game.Transport;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>The passenger loop closed in the real station: off the bus, through the desk and the scan zone, onto a train.</summary>
public class TrainBoardingTests
{
    /// <summary>
    /// A probe that can't be read gives NaN, which equals no number and is not &gt;= 3, so a
    /// missing probe fails the checks instead of passing as zero.
    /// </summary>
    private static double Probe(StationFixture f, string probe) =>
        f.World.GetService<ProbeRegistry>().TryRead(probe, out double value) ? value : double.NaN;

    [Fact]
    public void Passengers_served_by_the_player_at_the_desk_the_scan_zone_and_the_platform_in_turn_board_a_train_that_comes_for_them()
    {
        using var f = new StationFixture(store: TrainStationFixture.OneOfEachWithTrains);
        var desk = (ServicePointController)f.Building("CashDesk 1");
        var scan = (ServicePointController)f.Building("ScanZone 1");
        var platform = (ServicePointController)f.Building("Platform 1");
        int count;
        using (f.World.Enter()) Assert.True(f.World.GetService<PassengerSpawner>().TrySpawn(4, out count));
        Assert.Equal(4, count);

        f.PutPlayer(desk.ServiceTrigger!.Transform.Position);
        Assert.True(f.Host.RunUntil(() => desk.ServedCount == count, 60 * 30), $"the desk served {desk.ServedCount}");
        f.PutPlayer(scan.ServiceTrigger!.Transform.Position);
        Assert.True(f.Host.RunUntil(() => scan.ServedCount == count, 60 * 30), $"the scan zone served {scan.ServedCount}");
        // Nobody may board before the player stands at the platform.
        Assert.Equal(0, Probe(f, TrainProbes.BoardedProbe));
        f.PutPlayer(platform.ServiceTrigger!.Transform.Position);
        bool trainStood = false;
        Assert.True(f.Host.RunUntil(() =>
        {
            // Latched with |= because the train may have left the waiting state by the time the
            // third passenger has boarded.
            trainStood |= Probe(f, TrainProbes.TrainProbe + " WaitingAtStop") == 1;
            return Probe(f, TrainProbes.BoardedProbe) >= 3;
        }, 60 * 60), $"{Probe(f, TrainProbes.BoardedProbe)} boarded, train {Probe(f, TrainProbes.TrainProbe)}");
        Assert.True(trainStood);
        Assert.Equal(0, Probe(f, "stuck"));
    }
}
