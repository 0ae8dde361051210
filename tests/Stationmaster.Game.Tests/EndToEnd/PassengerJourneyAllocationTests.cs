using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.EndToEnd;

[Collection(AllocationCollection.Name)]
public class PassengerJourneyAllocationTests
{
    // Other seeds draw other crowds: with 4 and 7 a kind of state, a heap or the item pool reached a new
    // peak after the warm-up and grew.
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 5)]
    [InlineData(false, 4)]
    [InlineData(false, 7)]
    [InlineData(true, 7)]
    public void A_station_of_passengers_walking_the_whole_journey_from_the_bus_to_boarding_allocates_nothing(bool workers, int seed)
    {
        using var f = new StationFixture(store: Transport.TrainStationFixture.AllBuiltWithTrains, seed: seed);
        StationTraffic traffic;
        Game.Transport.TrainStation station;
        StorageAreaController storage;
        CafeController cafe;
        using (f.World.Enter())
        {
            station = DataProvider.GetTrainStation()!;
            f.Host.RunSeconds(1f);
            traffic = new GameObject(f.World, "Traffic").AddComponent(new StationTraffic
            {
                Manager = DataProvider.GetUnitManager()!,
                Spawn = f.Get(PassengerSpawner.SpawnPointPath).Transform,
            });
            foreach (var bench in DataProvider.GetAllWaitZoneSeats()) traffic.Heaps.Add(bench.Heap!);
            storage = (StorageAreaController)f.Building("StorageArea");
            cafe = (CafeController)f.Building("Cafe");
            traffic.Heaps.Add(storage.Heap!); // their own workers drop every payment here
            traffic.Heaps.Add(cafe.Heap!);
            traffic.Staff((ServicePointController)f.Building("CashDesk 2"), workers);
            traffic.Staff((ServicePointController)f.Building("ScanZone 1"), workers);
            traffic.Staff((ServicePointController)f.Building("ScanZone 2"), workers);
            traffic.Staff((ServicePointController)f.Building("Platform 1"), workers);
            traffic.Staff((ServicePointController)f.Building("Platform 2"), workers);
        }
        f.PutPlayer(((ServicePointController)f.Building("CashDesk 1")).ServiceTrigger!.Transform.Position);
        // Pools, lists, tweens and popups grow to what the traffic needs at its busiest: with the trains'
        // waits the station fills up to its passenger limit, and the pool to as many passengers.
        f.Host.RunSeconds(270f);
        int limit;
        using (f.World.Enter()) limit = DataProvider.GetPassengersMaxCount();
        Assert.True(f.Host.RunUntil(() => traffic.Manager.Units.Count >= limit, 60 * 600), $"{traffic.Manager.Units.Count} passenger objects for a limit of {limit}");
        f.Host.RunSeconds(600f);
        int boarded = traffic.Boarded;
        int spawned = traffic.Spawned;
        int trains = station.TrainsStopped;
        int stored = storage.ServedCount;
        int coffees = cafe.ServedCount;

        // A minute of frames: longer than a train's round (its interval, two trips and the boarding), so one comes in.
        Allocations.AssertFramesAllocateNothing(f.Host, 3600);
        Assert.True(boarded > 5, $"{boarded} boarded in the warm-up");
        Assert.True(traffic.Boarded > boarded, "passengers kept boarding while frames were counted");
        Assert.True(station.TrainsStopped > trains, "trains came in while frames were counted");
        Assert.True(traffic.Spawned > spawned, "and kept coming");
        Assert.True(storage.ServedCount > stored, "suitcases were handed in and taken back");
        Assert.True(cafe.ServedCount > coffees, "coffees were bought");
    }
}
