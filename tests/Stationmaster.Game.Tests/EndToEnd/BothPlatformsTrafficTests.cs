using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>
/// The whole station built and staffed, the trains calling passengers to both platforms: those crossing
/// the hall to opposite platforms meet head-on, and must get past each other rather than block both
/// platform queues for good.
/// </summary>
public class BothPlatformsTrafficTests
{
    private static readonly string[] Points = ["CashDesk 1", "CashDesk 2", "ScanZone 1", "ScanZone 2", "Platform 1", "Platform 2"];

    // A wedge is rare: with the operators and seed 4 two stood locked from the thirteenth minute on.
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 5)]
    [InlineData(true, 11)]
    public void Trains_keep_leaving_with_passengers_boarded_at_both_platforms_and_nobody_is_stuck(bool workers, int seed)
    {
        using var f = new StationFixture(store: Transport.TrainStationFixture.AllBuiltWithTrains, seed: seed);
        StationTraffic traffic;
        Game.Transport.TrainStation station;
        StuckPassengerWatchdog watchdog;
        using (f.World.Enter())
        {
            station = DataProvider.GetTrainStation()!;
            watchdog = f.World.GetService<StuckPassengerWatchdog>();
            f.Host.RunSeconds(1f);
            traffic = new GameObject(f.World, "Traffic").AddComponent(new StationTraffic
            {
                Manager = DataProvider.GetUnitManager()!,
                Spawn = f.Get(PassengerSpawner.SpawnPointPath).Transform,
            });
            foreach (var bench in DataProvider.GetAllWaitZoneSeats()) traffic.Heaps.Add(bench.Heap!);
            traffic.Heaps.Add(((ServicePointController)f.Building("StorageArea")).Heap!);
            traffic.Heaps.Add(((ServicePointController)f.Building("Cafe")).Heap!);
            foreach (var name in Points) traffic.Staff((ServicePointController)f.Building(name), workers);
        }
        var platform1 = (ServicePointController)f.Building("Platform 1");
        var platform2 = (ServicePointController)f.Building("Platform 2");

        // Every game minute after the first two, at least one more train has left with passengers aboard.
        f.Host.RunSeconds(120f);
        for (int minute = 2; minute < 16; minute++)
        {
            int boarded = traffic.Boarded, trains = station.TrainsStopped;
            f.Host.RunSeconds(60f);
            Assert.True(station.TrainsStopped > trains && traffic.Boarded > boarded,
                $"minute {minute}: {station.TrainsStopped - trains} trains, {traffic.Boarded - boarded} boarded; queues {platform1.PassengersInQueueCount} and {platform2.PassengersInQueueCount}, {station.CalledCount} called, {watchdog.StuckCount} stuck");
        }
        Assert.True(platform1.ServedCount > 10 && platform2.ServedCount > 10, $"boarded at the platforms: {platform1.ServedCount} and {platform2.ServedCount}");
        Assert.Equal(0, watchdog.StuckCount);
    }
}
