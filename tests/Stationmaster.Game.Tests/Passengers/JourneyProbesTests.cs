/*
 * Checks the named probes in the world's registry against passengers whose whereabouts the test
 * has arranged: how many wait on each of the manager's lists, and how many a point has sent on or
 * still holds in its queue. Known names go through Read, while names that must not exist are tried
 * on the registry directly.
 */
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Tests.ServicePoints;

namespace Stationmaster.Game.Tests.Passengers;

public class JourneyProbesTests
{
    /// <summary>
    /// Throws on an unknown name, so a missing probe cannot pass for a reading of 0.
    /// </summary>
    private static double Read(Engine.World world, string probe) =>
        world.GetService<ProbeRegistry>().TryRead(probe, out var v) ? v : throw new InvalidOperationException($"no probe '{probe}'");

    [Fact]
    public void Waiting_reads_each_of_the_unit_managers_lists_and_knows_no_other()
    {
        using var f = new UnitManagerFixture();
        f.Desk("CashDesk 1", queueLength: 2);
        var manager = f.Start();
        for (int i = 0; i < 3; i++) f.Arrive();
        var scanner = f.Arrive();
        scanner.SendToScanWaiting(); // no scan zone is built: it waits
        // Drawn straight from the manager, it skips the cash desk list; the total is then 3 + 1 +
        // 1 = 5.
        manager.GetPassenger(f.Spawn).NotifyAboutWaitingTrain(true);

        Assert.Equal(1, Read(f.World, "waiting cashdesk")); // two of the four went to the desk's two places
        Assert.Equal(1, Read(f.World, "waiting scan"));
        Assert.Equal(0, Read(f.World, "waiting storage"));
        Assert.Equal(1, Read(f.World, "waiting train"));
        Assert.Equal(5, Read(f.World, "passengers"));
        Assert.False(f.World.GetService<ProbeRegistry>().TryRead("waiting bus", out _));
    }

    [Fact]
    public void Served_counts_the_passengers_a_point_has_sent_on_not_those_standing_in_its_queue()
    {
        using var f = new ServicePointFixture();
        var desk = f.MakePoint<CashDeskController>("CashDesk 1");
        for (int i = 0; i < 3; i++) f.Queue(desk, QueueRule.AfterPresence);
        // Nobody stands at the desk yet, so three seconds move no one on.
        f.Host.RunSeconds(3f);
        Assert.Equal(0, Read(f.World, "served CashDesk 1"));
        Assert.Equal(3, Read(f.World, "queue CashDesk 1"));

        f.StandAt(f.MakeOperator("Player"), desk);
        Assert.True(f.Host.RunUntil(() => desk.PassengersInQueueCount == 0, 1200));
        Assert.Equal(3, Read(f.World, "served CashDesk 1"));
        Assert.False(f.World.GetService<ProbeRegistry>().TryRead("served Nowhere", out _));
        Assert.Equal(0, Read(f.World, "stuck"));
    }
}
