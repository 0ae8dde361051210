using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Content;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Workers;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>
/// A busy station served by workers, whose passengers all pay onto heaps, and a player who only comes
/// round now and then to collect: heaps fill up and the flow waits, yet at every frame each fee is on a
/// heap, on its way there or collected, no heap holds more than it can, and nobody counts as stuck.
/// </summary>
public class MoneyConservationTests
{
    private static readonly string[] Staffed = ["CashDesk 1", "CashDesk 2", "ScanZone 1", "ScanZone 2", "Platform 1"];

    private static void Hire(StationFixture f, UnitManager units, ServicePointController point)
    {
        var worker = units.CreateWorker(point.ServiceTrigger!.Transform);
        worker.SetBuildingObject(point);
        point.AssignWorker(worker);
        worker.ChangeState(worker.States.Get<WorkState>());
    }

    [Fact]
    public void Every_fee_of_a_busy_worker_served_station_is_on_a_heap_in_flight_or_collected_and_heaps_never_overflow()
    {
        using var f = new StationFixture(store: StationFixture.AllBuilt);
        var flow = f.World.GetService<HeapMoneyFlow>();
        int r = StationLayout.MoneyAmountPerResource;
        var points = new List<ServicePointController>();
        using (f.World.Enter())
        {
            f.Host.RunSeconds(1f);
            var units = DataProvider.GetUnitManager()!;
            foreach (var name in Staffed)
            {
                var point = (ServicePointController)f.Building(name);
                Hire(f, units, point);
                points.Add(point);
            }
            new GameObject(f.World, "Traffic").AddComponent(new StationTraffic
            {
                Manager = units,
                Platform = (PlatformController)f.Building("Platform 1"),
                Spawn = f.Get(PassengerSpawner.SpawnPointPath).Transform,
            });
        }
        var heaps = flow.Heaps;
        int capacity = 0;
        for (int i = 0; i < heaps.Count; i++) capacity += heaps[i].MaxCount;
        var away = f.Player.Transform.Position;

        bool waited = false;
        int frame = 0;
        void Run(float seconds)
        {
            for (int n = (int)(seconds / f.Host.FrameTime); n > 0; n--, frame++)
            {
                f.Host.Step();
                for (int i = 0; i < heaps.Count; i++)
                    Assert.True(heaps[i].Count + heaps[i].Reserved <= heaps[i].MaxCount, $"frame {frame}: {heaps[i].GameObject.Transform.Parent?.Parent?.GameObject.Name} holds {heaps[i].Count} + {heaps[i].Reserved}");
                Assert.True(flow.UnaccountedMoney(r) == 0, $"frame {frame}: {flow.UnaccountedMoney(r)} unaccounted");
                // The queue stands still: a payment waits for room, or a full heap holds the served passenger.
                foreach (var p in points) waited |= p.PassengersInQueueCount > 0 && (p.WaitingPayments > 0 || p.Heap!.IsFull);
            }
        }

        // The player collects every pile once a minute and stays away in between.
        for (int round = 0; round < 3; round++)
        {
            Run(60f);
            for (int i = 0; i < heaps.Count; i++)
            {
                f.PutPlayer(heaps[i].Transform.Position);
                Run(1.2f);
            }
            f.PutPlayer(away);
        }

        Assert.True(waited, "the heaps never filled: nothing ever waited for the player");
        Assert.True(flow.FeeBundles > capacity, $"only {flow.FeeBundles} bundles paid");
        Assert.True(flow.CollectedBundles > 0);
        Assert.Equal(0, flow.DirectMoney);
        Assert.Equal(0, f.World.GetService<StuckPassengerWatchdog>().StuckCount);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level >= LogLevel.Warning);
        int bundles = 0;
        using (f.World.Enter())
        {
            foreach (var item in PortableObjectPool.Instance!.AllPortableObjects)
                if (item.Data?.Type == PortableObjectType.Money) bundles++;
        }
        // Piles hold at most their capacity, and what flies to the player goes back to the pool.
        Assert.True(bundles <= 2 * capacity, $"{bundles} bundles made for heaps of {capacity}");
    }
}
