/*
 * Runs hired workers in the full station, from purchase and walk to restart and steady service.
 * Saved values are put in the store before the station starts, and the tests then work through the
 * registry and the worker manager inside the entered world. Between them they check that every
 * post can be reached, that a hire without a post waits for one, that a hire survives a restart,
 * and that staffed posts earn money without allocating memory on each frame.
 */
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tests.EndToEnd;
using Stationmaster.Game.Workers;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Tests.Workers;

/// <summary>Hired workers in the real station: the walk from the staff room, the restart, serving onto the heaps.</summary>
[Collection(AllocationCollection.Name)]
public class WorkersInStationTests
{
    private static readonly WorkerKind[] Kinds = [WorkerKind.CashDesk, WorkerKind.ScanZone, WorkerKind.Platform];

    /// <summary>
    /// Returns an action for the fixture to run on the store rather than writing anything itself.
    /// With all built and the tutorial marked done, only the number of posts limits further hires.
    /// </summary>
    private static Action<PreferenceStore> Saved(int desks, int scans, int platforms) => store =>
    {
        StationFixture.AllBuilt(store);
        store.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        store.SetInt(SaveKeys.WorkerCashDesk, desks);
        store.SetInt(SaveKeys.WorkerScanZone, scans);
        store.SetInt(SaveKeys.WorkerPlatform, platforms);
    };

    /// <summary>
    /// Reads the registry while it is being enumerated, so each call gives the posts registered at
    /// that time: cash desks first, then scan zones, then platforms.
    /// </summary>
    private static IEnumerable<ServicePointController> Posts()
    {
        foreach (var p in DataProvider.GetAllCashDeskControllers()) yield return p;
        foreach (var p in DataProvider.GetAllScanZoneControllers()) yield return p;
        foreach (var p in DataProvider.GetAllPlatformControllers()) yield return p;
    }

    [Fact]
    public void Workers_hired_in_the_staff_room_walk_to_every_post_of_the_station_and_start_there()
    {
        using var f = new StationFixture(store: Saved(0, 0, 0));
        using (f.World.Enter())
        {
            var manager = WorkerManager.Instance!;
            var spawn = f.Get(StationLayout.WorkRoom.Name + "/" + N.StaffSpawnPointName).Transform.Position;
            var path = new List<System.Numerics.Vector3>();
            foreach (var post in Posts())
            {
                // Tested before anyone is hired, so that a gap in the floor is reported by the
                // name of the post and not as a worker that never arrives. A path may be found and
                // still stop short, hence the check on its last point.
                Assert.True(f.World.GetService<NavMesh>().CalculatePath(spawn, post.NavigationTarget.Position, path), post.GameObject.Name);
                Assert.True(System.Numerics.Vector3.Distance(path[^1], post.NavigationTarget.Position) < 0.2f, $"the floor's path to {post.GameObject.Name} ends short");
            }
            // Buys until the manager offers no more. Each kind has two posts, so every loop ends
            // at two hires, and six workers in all must reach their work.
            foreach (var kind in Kinds)
            {
                while (manager.IsAvailable(kind)) Assert.True(manager.Buy(kind));
                Assert.Equal(2, manager.Hired(kind));
            }
            // The limit is 3600 frames, a full minute at 60 frames a second, because the workers
            // cross the real station on foot.
            Assert.True(f.Host.RunUntil(() => manager.AtWork(WorkerKind.CashDesk) + manager.AtWork(WorkerKind.ScanZone) + manager.AtWork(WorkerKind.Platform) == 6, 60 * 60));
            foreach (var post in Posts()) Assert.True(StaffFixture.DistanceToPost(post) < GoingToWorkState.ArrivalDistance, post.GameObject.Name);
            // Every one of them walked the whole way.
            Assert.DoesNotContain(f.World.Log.Entries, e => e.Message.EndsWith(GoingToWorkState.HeldUpNote, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_platform_hire_saved_before_the_train_station_was_bought_waits_and_then_takes_the_free_platform_that_comes_with_it()
    {
        // Leaves out the built station on purpose: one platform hire is saved while no platform is
        // in play yet.
        using var f = new StationFixture(store: st =>
        {
            st.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
            st.SetInt(SaveKeys.WorkerPlatform, 1);
        });
        using (f.World.Enter())
        {
            var manager = WorkerManager.Instance!;
            var platform = (ServicePointController)f.Building("Platform 1");
            // Free, but it comes up (built at once, with no purchase of its own) only with its station.
            Assert.False(platform.GameObject.ActiveInHierarchy);
            Assert.Null(platform.AssignedWorker);
            // The saved hire has no post, yet that does not open a new purchase, because there is
            // no active platform to staff.
            Assert.False(manager.GetAvailabilityPurchaseWorkerPlatform());
            Assert.False(manager.BuyPlatformWorker());

            var station = f.Building("TrainStation");
            // Handing over the whole cost at once buys the station, which brings up the platform;
            // the waiting hire then walks to it.
            f.Get("TrainStation/" + N.ActivationZoneName).GetComponent<ActivationZone>()!.GiveResource(station.Cost);
            Assert.True(f.Host.RunUntil(() => StaffFixture.IsWorking(platform), 60 * 40));
            // Still 1, because the platform was filled by the hire already paid for and not by a
            // new one.
            Assert.Equal(1, manager.CurrentPlatformWorkerStage);
            Assert.False(manager.GetAvailabilityPurchaseWorkerPlatform());
        }
    }

    [Fact]
    public void A_hire_is_on_disk_at_once_and_the_next_start_puts_the_worker_back_at_its_post()
    {
        // Declared before both fixtures, so the folder is removed only after each of them has been
        // disposed.
        using var dir = new Stationmaster.Testing.TempSaveDirectory();
        // This game is closed at the end of the block, before the second one opens the same
        // folder.
        using (var f = new StationFixture(dir.Path, Saved(0, 0, 0)))
        using (f.World.Enter())
        {
            Assert.True(WorkerManager.Instance!.BuyScanZoneWorker());
            // Read while the game still runs, as a kill would leave it.
            var file = new PreferenceStore(dir.File("prefs.json"), f.World.Log);
            Assert.Equal(1, file.GetInt(SaveKeys.WorkerScanZone));
        }
        // No values are prepared this time: the buildings, the tutorial and the hire must all come
        // from the saved file.
        using var again = new StationFixture(dir.Path);
        using (again.World.Enter())
        {
            var scan = (ServicePointController)again.Building("ScanZone 1");
            Assert.True(StaffFixture.IsWorking(scan));
            // The worker is put back on its spot at startup; one still walking from the staff room
            // would fail this.
            Assert.True(StaffFixture.DistanceToPost(scan) < 0.01f);
            Assert.Null(((ServicePointController)again.Building("ScanZone 2")).AssignedWorker);
        }
    }

    [Fact]
    public void Restored_workers_serve_their_cash_desk_and_scan_zone_onto_the_heaps_and_frames_with_them_allocate_nothing()
    {
        // Two hires for each pair of desks and scan zones but only one for the platforms, which
        // goes to the last one, so Platform 1 stays empty.
        using var f = new StationFixture(store: Saved(2, 2, 1));
        StationTraffic traffic;
        ServicePointController desk, scan;
        int balance;
        using (f.World.Enter())
        {
            desk = (ServicePointController)f.Building("CashDesk 1");
            scan = (ServicePointController)f.Building("ScanZone 1");
            var platform = (PlatformController)f.Building("Platform 2");
            foreach (var post in new[] { desk, f.Building("CashDesk 2"), scan, f.Building("ScanZone 2"), platform })
                Assert.True(StaffFixture.IsWorking((ServicePointController)post), post.GameObject.Name);
            Assert.Null(((ServicePointController)f.Building("Platform 1")).AssignedWorker);
            traffic = new Engine.GameObject(f.World, "Traffic").AddComponent(new StationTraffic
            {
                Manager = DataProvider.GetUnitManager()!,
                Platform = platform,
                Spawn = f.Get(PassengerSpawner.SpawnPointPath).Transform,
            });
            foreach (var point in Posts()) traffic.Heaps.Add(point.Heap!);
            foreach (var bench in DataProvider.GetAllWaitZoneSeats()) traffic.Heaps.Add(bench.Heap!);
            // Read before the traffic has run, to show later that the payments landed on the heaps
            // and left the player's balance alone.
            balance = MoneyHandler.MoneyData.Value;
        }
        Assert.True(f.Host.RunUntil(() => desk.Heap!.Count > 0 && scan.Heap!.Count > 0, 60 * 120), "the workers' posts paid onto their heaps");
        Assert.Equal(balance, MoneyHandler.MoneyData.Value); // nobody served by hand

        f.Host.RunSeconds(200f); // pools and lists grow to what the traffic needs
        // Taken after the warm-up. The count has to rise during the 1200 measured frames,
        // otherwise an idle station could pass the allocation check.
        int boarded = traffic.Boarded;
        Allocations.AssertFramesAllocateNothing(f.Host, 1200);
        Assert.True(traffic.Boarded > boarded, "passengers kept boarding past the platform's worker while frames were counted");
        foreach (var post in Posts())
        {
            // Skips the platform that was deliberately left without a worker.
            if (post.AssignedWorker == null) continue;
            // However the crowd pressed round it, the worker stayed at work on its spot.
            Assert.True(StaffFixture.IsWorking(post), post.GameObject.Name);
            Assert.True(post.HasManager, post.GameObject.Name);
            // Looser than the 0.01 used right after a restart, since passing crowds may nudge a
            // worker slightly without taking it off its post.
            Assert.True(StaffFixture.DistanceToPost(post) < 0.3f, $"{post.GameObject.Name}'s worker drifted {StaffFixture.DistanceToPost(post):0.00} off its post");
        }
    }
}
