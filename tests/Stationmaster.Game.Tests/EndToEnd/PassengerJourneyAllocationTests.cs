using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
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
    /// <summary>
    /// Keeps the station busy: lets passengers off at the bus stop while there is room, calls those
    /// waiting for the train to the platform, and empties the money heaps the benches fill.
    /// </summary>
    private sealed class Traffic : Component
    {
        public UnitManager Manager = null!;
        public PlatformController Platform = null!;
        public Transform Spawn = null!;
        public List<Heap> Heaps = [];
        public int Spawned;

        /// <summary>Each boarding moves the platform's queue on.</summary>
        public int Boarded => Platform.QueueChanges;

        protected override void Update()
        {
            if (World.Time.FrameCount % 30 == 0 && DataProvider.GetPassengerCountForSpawn() > 0)
            {
                var passenger = Manager.GetPassenger(Spawn);
                passenger.ChangeState(JourneyStep.WaitingCashDesk);
                Spawned++;
            }
            while (Manager.WaitingTrainUnitsCount > 0 && Platform.HasPlaceInQueue)
            {
                var passenger = Manager.GetWaitingTrainPassenger();
                passenger.SetPlatform(Platform);
                passenger.SendToPlatform();
            }
            for (int i = 0; i < Heaps.Count; i++)
                while (Heaps[i].Count > 10 && Heaps[i].GetResource(out var bundle)) bundle.Destroy();
        }
    }

    // Stands at the service spot: the player serving, paid straight into the balance; or a worker
    // assigned to the point, whose passengers pay onto its heap.
    private static void Staff(StationFixture f, ServicePointController point, bool worker, Traffic traffic)
    {
        if (worker)
        {
            var hired = traffic.Manager.CreateWorker(point.ServiceTrigger!.Transform);
            point.AssignWorker(hired);
            hired.StartWorkProcess();
            if (point.Heap != null) traffic.Heaps.Add(point.Heap);
            return;
        }
        var go = new GameObject(f.World, "Operator " + point.GameObject.Name) { Layer = Constants.LayersIds.CHARACTER_ID };
        go.Transform.Position = point.ServiceTrigger!.Transform.Position;
        go.AddComponent(new SphereCollider { Radius = 0.3f });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_station_of_passengers_walking_the_whole_journey_from_the_bus_to_boarding_allocates_nothing(bool workers)
    {
        using var f = new StationFixture(store: StationFixture.AllBuilt);
        Traffic traffic;
        StorageAreaController storage;
        CafeController cafe;
        using (f.World.Enter())
        {
            f.Host.RunSeconds(1f);
            var platform = (PlatformController)f.Building("Platform 1");
            traffic = new GameObject(f.World, "Traffic").AddComponent(new Traffic
            {
                Manager = DataProvider.GetUnitManager()!,
                Platform = platform,
                Spawn = f.Get(PassengerSpawner.SpawnPointPath).Transform,
            });
            foreach (var bench in DataProvider.GetAllWaitZoneSeats()) traffic.Heaps.Add(bench.Heap!);
            storage = (StorageAreaController)f.Building("StorageArea");
            cafe = (CafeController)f.Building("Cafe");
            traffic.Heaps.Add(storage.Heap!); // their own workers drop every payment here
            traffic.Heaps.Add(cafe.Heap!);
            Staff(f, (ServicePointController)f.Building("CashDesk 2"), workers, traffic);
            Staff(f, (ServicePointController)f.Building("ScanZone 1"), workers, traffic);
            Staff(f, (ServicePointController)f.Building("ScanZone 2"), workers, traffic);
            Staff(f, platform, workers, traffic);
        }
        f.PutPlayer(((ServicePointController)f.Building("CashDesk 1")).ServiceTrigger!.Transform.Position);
        // Pools, lists, tweens and popups grow to what the traffic needs at its busiest; the portable objects
        // (suitcases kept on the shelves, coffees in hand, bundles in flight) reach their number after some 300 s.
        f.Host.RunSeconds(540f);
        int boarded = traffic.Boarded;
        int spawned = traffic.Spawned;
        int stored = storage.ServedCount;
        int coffees = cafe.ServedCount;

        Allocations.AssertFramesAllocateNothing(f.Host, 1800);
        Assert.True(boarded > 5, $"{boarded} boarded before frames were counted");
        Assert.True(traffic.Boarded > boarded, "passengers kept boarding while frames were counted");
        Assert.True(traffic.Spawned > spawned, "and kept coming");
        Assert.True(storage.ServedCount > stored, "suitcases were handed in and taken back");
        Assert.True(cafe.ServedCount > coffees, "coffees were bought");
    }
}
