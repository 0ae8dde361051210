/*
 * Checks how workers are hired, restored from saved counts and sent to their posts, using a small
 * station whose posts are bought or for sale as each test asks. Saved counts are written before
 * Start, because the managers take them up when they start. A restored worker stands at its post
 * straight away, while a newly hired one walks there from the spawn point. The hire count and the
 * number at work are checked separately, since hires may outnumber the bought posts.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;
using Stationmaster.Game.Workers;

namespace Stationmaster.Game.Tests.Workers;

public class WorkerManagerTests
{
    [Fact]
    public void A_cash_desk_hire_is_offered_while_a_bought_desk_has_no_worker_and_a_hire_beyond_that_is_refused_uncounted()
    {
        using var f = new StaffFixture(desks: [true, true, false]);
        var manager = f.Start();
        // Taken as a baseline, so that only the pulse caused by the purchase is counted.
        int selections = f.Points.Haptics.CountOf(MyHapticTypes.Selection);

        Assert.True(manager.GetAvailabilityPurchaseWorkerCashDesk());
        Assert.True(manager.BuyCashDeskWorker());
        Assert.True(f.Effect.IsPlaying);
        f.Host.RunFrames(1); // haptics go out with the frame
        Assert.Equal(selections + 1, f.Points.Haptics.CountOf(MyHapticTypes.Selection));
        Assert.True(manager.GetAvailabilityPurchaseWorkerCashDesk());
        Assert.True(manager.BuyCashDeskWorker());
        Assert.False(manager.GetAvailabilityPurchaseWorkerCashDesk());
        Assert.Equal("every bought cash desk has its worker", manager.WhyUnavailable(WorkerKind.CashDesk));

        // Nobody to send anywhere: nothing is counted, saved or made.
        Assert.False(manager.BuyCashDeskWorker());
        Assert.Equal(2, manager.CurrentCashDeskWorkerStage);
        Assert.Equal(2, f.World.Preferences.GetInt(SaveKeys.WorkerCashDesk));
        Assert.Equal(2, DataProvider.GetUnitManager()!.Workers.Count);
        Assert.Null(f.Post(WorkerKind.CashDesk, 2).AssignedWorker);

        // Buying the third desk creates a vacancy, so the hire refused a moment ago is offered
        // again and the new worker must belong to that desk.
        StaffFixture.Buy(f.Post(WorkerKind.CashDesk, 2));
        Assert.True(manager.GetAvailabilityPurchaseWorkerCashDesk());
        Assert.True(manager.BuyCashDeskWorker());
        Assert.Same(f.Post(WorkerKind.CashDesk, 2), f.Post(WorkerKind.CashDesk, 2).AssignedWorker!.GetBuildingObject());
        Assert.False(manager.GetAvailabilityPurchaseWorkerCashDesk());
    }

    [Theory]
    [InlineData(WorkerKind.ScanZone)]
    [InlineData(WorkerKind.Platform)]
    public void Scan_zone_and_platform_hires_open_only_once_the_opening_tutorial_is_done(WorkerKind kind)
    {
        // Both kinds have bought, empty posts, so the unfinished tutorial is the only thing
        // holding the hire back. The cash desk shows that its own hires do not wait for it.
        using var f = new StaffFixture(desks: [true], scans: [true, true], platforms: [true, true]);
        var manager = f.Start();
        Assert.True(manager.IsAvailable(WorkerKind.CashDesk));
        Assert.False(manager.IsAvailable(kind));
        Assert.Equal(WorkerManager.TutorialNotDone, manager.WhyUnavailable(kind));

        f.CompleteTutorial();
        Assert.True(kind == WorkerKind.ScanZone ? manager.GetAvailabilityPurchaseWorkerScanZone() : manager.GetAvailabilityPurchaseWorkerPlatform());
    }

    [Fact]
    public void A_start_with_two_platform_hires_staffs_the_last_bought_platform_then_the_one_before_each_at_its_post_and_working()
    {
        using var f = new StaffFixture(platforms: [true, true, true, false]);
        f.World.Preferences.SetInt(SaveKeys.WorkerPlatform, 2);
        var manager = f.Start();

        Assert.Null(f.Post(WorkerKind.Platform, 3).AssignedWorker); // for sale: never staffed
        Assert.Null(f.Post(WorkerKind.Platform, 0).AssignedWorker);
        var units = DataProvider.GetUnitManager()!;
        // Platforms are filled from the end of the list: index 3 is for sale and skipped, so the
        // first worker gets index 2 and the second index 1, leaving index 0 empty.
        Assert.Same(f.Post(WorkerKind.Platform, 2).AssignedWorker, units.Workers[0]);
        Assert.Same(f.Post(WorkerKind.Platform, 1).AssignedWorker, units.Workers[1]);
        for (int i = 1; i <= 2; i++)
        {
            var post = f.Post(WorkerKind.Platform, i);
            Assert.True(StaffFixture.IsWorking(post));
            Assert.Same(post, post.AssignedWorker!.GetBuildingObject());
            // Only one frame has run since the managers were made, so being this close means the
            // worker was placed there and did not walk from the spawn point.
            Assert.True(StaffFixture.DistanceToPost(post) < 0.01f);
        }
        Assert.Equal(2, manager.AtWork(WorkerKind.Platform));
        Assert.Equal(2, manager.CurrentPlatformWorkerStage);
    }

    // Desks listed bought, for sale, bought: the one for sale is skipped. A count above the bought ones
    // staffs what is bought and keeps the rest, each waiting for the next desk to be bought.
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(9, 2, 7)]
    public void A_saved_cash_desk_count_staffs_only_bought_desks_and_keeps_the_hires_that_do_not_fit(int saved, int staffed, int waiting)
    {
        // With 9 saved, two desks are staffed and seven hires wait. Buying the middle desk brings
        // three to work, while the stored count stays at 9 throughout.
        using var f = new StaffFixture(desks: [true, false, true]);
        f.World.Preferences.SetInt(SaveKeys.WorkerCashDesk, saved);
        var manager = f.Start();

        Assert.Equal(staffed, manager.AtWork(WorkerKind.CashDesk));
        Assert.True(StaffFixture.IsWorking(f.Post(WorkerKind.CashDesk, 0)));
        Assert.Null(f.Post(WorkerKind.CashDesk, 1).AssignedWorker);
        // Cash desks fill from the front of the list, unlike platforms: a single saved hire takes
        // index 0 and leaves index 2 empty.
        Assert.Equal(staffed == 2, StaffFixture.IsWorking(f.Post(WorkerKind.CashDesk, 2)));
        Assert.Equal(saved, manager.CurrentCashDeskWorkerStage);
        Assert.Equal(saved, f.World.Preferences.GetInt(SaveKeys.WorkerCashDesk));
        Assert.Equal(saved < 2, manager.GetAvailabilityPurchaseWorkerCashDesk());

        // Buying the desk in the middle: a waiting hire walks there from the staff room; otherwise it is for hire.
        var middle = f.Post(WorkerKind.CashDesk, 1);
        StaffFixture.Buy(middle);
        f.Host.RunFrames(1);
        Assert.Equal(waiting > 0, middle.IsWorkerReadyForWork);
        // With 1 or 2 saved nobody is waiting, so the middle desk is open for hire. With 3 a
        // waiting hire takes it, and with 9 there are still more hires than desks.
        Assert.Equal(waiting == 0 && saved < 3, manager.GetAvailabilityPurchaseWorkerCashDesk());
        // Long enough for a waiting hire to finish its walk; a saved count of 1 still gives one at
        // work, since buying a desk hires nobody.
        f.Host.RunSeconds(12f);
        Assert.Equal(Math.Min(saved, 3), manager.AtWork(WorkerKind.CashDesk));
        Assert.Equal(saved, manager.CurrentCashDeskWorkerStage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_worker_walks_from_the_spawn_point_and_starts_only_after_a_second_within_reach_of_its_post_even_with_its_post_taken(bool blocked)
    {
        using var f = new StaffFixture(desks: [true]);
        var manager = f.Start();
        var desk = f.Post(WorkerKind.CashDesk, 0);
        if (blocked)
        {
            // Somebody who will not move off the worker's spot.
            var blocker = f.Points.Units.MakeUnit(desk.NavigationTarget.Position, "Stubborn");
            blocker.GameObject.AddComponent(new Pinned { At = desk.NavigationTarget.Position });
        }
        Assert.True(manager.BuyCashDeskWorker());
        var worker = desk.AssignedWorker!;
        // Checked before any frame runs, so the worker must have been created at the spawn point
        // already assigned to the desk and in its walking state.
        Assert.True(Vector3Distance(worker, StaffFixture.SpawnAt) < 0.5f);
        Assert.IsType<GoingToWorkState>(worker.CurrentState);
        Assert.False(worker.WorkInProcess);

        float hired = f.World.Time.Time;
        // Allows up to 2400 frames, which is 40 seconds at 60 frames a second; the result is
        // asserted separately so that a failure can report the remaining distance.
        bool started = f.Host.RunUntil(() => worker.WorkInProcess, 60 * 40);
        Assert.True(started, $"the worker is still {StaffFixture.DistanceToPost(desk):0.00} short of its post");
        // Measured from the hire, so the walk is included: the worker may not start sooner than
        // the timeout, whether its spot is free or taken.
        Assert.True(f.World.Time.Time - hired >= GoingToWorkState.Timeout);
        Assert.True(StaffFixture.DistanceToPost(desk) < GoingToWorkState.ArrivalDistance);
        Assert.IsType<WorkState>(worker.CurrentState);

        // The held-up note must be logged in the blocked case and must be absent when the way is
        // free, so the two ways of arriving can be told apart.
        Assert.Equal(blocked, f.World.Log.Entries.Any(e => e.Message.EndsWith(GoingToWorkState.HeldUpNote, StringComparison.Ordinal)));

        // Being pressed against the blocker must not send a worker that has started back to
        // walking.
        f.Host.RunSeconds(5f);
        Assert.IsType<WorkState>(worker.CurrentState);
    }

    /// <summary>
    /// Measures in all three dimensions, unlike DistanceToPost in the fixture, which ignores
    /// height.
    /// </summary>
    private static float Vector3Distance(AgentAI unit, System.Numerics.Vector3 at) => System.Numerics.Vector3.Distance(unit.Transform.Position, at);

    /// <summary>
    /// Writes the same position back on every update, so a unit carrying it returns to its spot
    /// however the arriving worker pushes it.
    /// </summary>
    private sealed class Pinned : Component
    {
        public System.Numerics.Vector3 At { get; init; }

        protected override void Update() => Transform.Position = At;
    }
}
