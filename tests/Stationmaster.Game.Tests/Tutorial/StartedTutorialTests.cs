/*
 * Plays the opening tutorial on a simulated station and checks its phases, the money it waits for,
 * the objects it hides and the funnel events it sends. TutorialRun wraps a station: PlayStep puts
 * the player at the tutorial's target and runs until the phase changes, and FunnelSteps reads back
 * the events recorded so far. Tests about restarts open several runs, one after the other, on the
 * same save directory, so that progress, balance and events pass from one to the next. Calls that
 * change money, workers or upgrades are made with the world entered.
 */
using System.Numerics;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tutorial;
using Stationmaster.Game.Workers;
using Stationmaster.Testing;

namespace Stationmaster.Game.Tests.Tutorial;

public sealed class StartedTutorialTests
{
    /// <summary>
    /// One minute counted in frames, sixty to a second, as the host's RunUntil takes its limit in
    /// frames.
    /// </summary>
    private const int Minute = 60 * 60;

    /// <summary>A fresh station with the tutorial running, and the player doing what each step asks.</summary>
    private sealed class TutorialRun : IDisposable
    {
        public TutorialRun(string? save = null) => Station = new StationFixture(save, tutorial: true);

        public StationFixture Station { get; }

        public StartedTutorial Tutorial => Station.Level.GetComponentInChildren<StartedTutorial>()!;

        public TutorialPhase Phase => Tutorial.Phase;

        public static int Balance => MoneyHandler.MoneyData.Value;

        public void Dispose() => Station.Dispose();

        public void AddMoney(int amount)
        {
            using (Station.World.Enter()) MoneyHandler.AddMoney(amount);
        }

        /// <summary>Walks the player to where the tutorial points and plays until the step changes.</summary>
        public void PlayStep(int maxFrames = 20 * Minute)
        {
            // Any change from this phase counts as passing the step, so callers check for
            // themselves which phase came next.
            var from = Phase;
            var target = Tutorial.Target;
            Assert.NotNull(target);
            // The player is placed once and stays there, even if the target moves on while the
            // step is played.
            Station.PutPlayer(target!.Position);
            Assert.True(Station.Host.RunUntil(() => Phase != from, maxFrames), $"the step {from} did not pass");
        }

        /// <summary>
        /// Gives the funnel steps in the order they were recorded. Without a file the recorder's
        /// lines are in memory; with one they are read from disk, and a file not yet written counts
        /// as no lines. A file in a shared save directory also holds the events of earlier runs.
        /// </summary>
        public List<string> FunnelSteps()
        {
            var steps = new List<string>();
            var recorder = Station.World.GetService<AnalyticsRecorder>();
            var lines = recorder.FilePath == null ? recorder.MemoryLines : File.Exists(recorder.FilePath) ? File.ReadAllLines(recorder.FilePath) : [];
            foreach (var line in lines)
            {
                if (!line.Contains("\"design\"", StringComparison.Ordinal)) continue;
                int at = line.IndexOf("Funnel:", StringComparison.Ordinal);
                // The marker is 7 characters long, so the name runs from there to the closing
                // quote: Funnel:FirstServiceCashDesk gives FirstServiceCashDesk.
                if (at >= 0) steps.Add(line[(at + 7)..line.IndexOf('"', at)]);
            }
            return steps;
        }
    }

    [Fact]
    public void Fresh_game_walks_through_every_step_in_order_and_shows_the_hidden_objects_at_the_end()
    {
        using var run = new TutorialRun();
        var t = run.Tutorial;
        var secondDesk = run.Station.Get(StationLayout.CashDesks[1].Building.Name);
        Assert.Equal(0, TutorialRun.Balance);
        Assert.Equal(TutorialPhase.ServeCashDesk, run.Phase);
        var board = run.Station.Get(StationLayout.UpgradeZones[0].Name);
        Assert.False(secondDesk.ActiveSelf);
        Assert.False(board.ActiveSelf);

        run.PlayStep();
        Assert.Equal(TutorialPhase.EarnForScanZone, run.Phase);
        Assert.Equal(["FirstServiceCashDesk"], run.FunnelSteps());
        // The scan zone is pointed at only once it can be paid for.
        run.Station.Host.RunFrames(10);
        Assert.Equal(TutorialPhase.EarnForScanZone, run.Phase);
        // The full price is added on top of what the first service earned, so the balance suffices
        // whatever that was.
        run.AddMoney(t.ScanZone!.Cost);
        run.Station.Host.RunFrames(2);
        Assert.Equal(TutorialPhase.BuyScanZone, run.Phase);
        run.PlayStep();
        Assert.True(t.ScanZone.IsActivated);
        // Objects the tutorial hides stay hidden until it ends, even after the first purchase of
        // their kind.
        Assert.False(run.Station.Get(StationLayout.ScanZones[1].Building.Name).ActiveSelf);

        Assert.Equal(TutorialPhase.ServeScanZone, run.Phase);
        run.PlayStep();
        run.AddMoney(t.TrainStation!.Cost);
        run.Station.Host.RunFrames(2);
        Assert.Equal(TutorialPhase.BuyTrainStation, run.Phase);
        run.PlayStep();
        Assert.Equal(TutorialPhase.WaitTrain, run.Phase);
        // This step passes when the train comes, without the player being moved, so the test only
        // lets time run.
        Assert.True(run.Station.Host.RunUntil(() => run.Phase == TutorialPhase.ServePlatform, 5 * Minute));
        run.PlayStep();

        Assert.Equal(TutorialPhase.StaffCashDesk, run.Phase);
        run.PlayStep();
        Assert.Equal(TutorialPhase.EarnForWorker, run.Phase);
        run.AddMoney(t.WorkerPrice);
        run.Station.Host.RunFrames(2);
        Assert.Equal(TutorialPhase.HireWorker, run.Phase);
        // Completion is stored with the hire and not with the last step. It must be absent just
        // before the hire and present just after, while the upgrade phases are still to come.
        Assert.False(StartedTutorialComplete(run));
        using (run.Station.World.Enter()) Assert.True(WorkerManager.Instance!.BuyCashDeskWorker());
        Assert.True(run.Station.Host.RunUntil(() => run.Phase != TutorialPhase.HireWorker, 2 * Minute));
        Assert.True(StartedTutorialComplete(run));

        Assert.Equal(TutorialPhase.EarnForUpgrade, run.Phase);
        run.AddMoney(t.CashDesk!.UpgradeCost);
        run.Station.Host.RunFrames(2);
        Assert.Equal(TutorialPhase.UpgradeCashDesk, run.Phase);
        // The upgrade is bought with the button of the window the zone opens.
        run.Station.PutPlayer(run.Tutorial.Target!.Position);
        // The zone opens its window only after the player has stood there for a while, and the
        // button cannot be clicked before that.
        run.Station.Host.RunSeconds(3f);
        using (run.Station.World.Enter())
            Assert.True(run.Station.World.GetService<EventSystem>().Click(run.Station.Get(StationLayout.CashDesks[0].Building.Name + "/" + StationLevel.UpgradingZoneName + "/Window/Card/BuyButton")));
        run.Station.Host.RunFrames(2);
        Assert.Equal(2, t.CashDesk.CurrentLevel);

        Assert.False(t.IsRunning);
        Assert.Null(t.Target);
        Assert.Equal("TutorialComplete", t.StepName);
        Assert.True(secondDesk.ActiveSelf);
        Assert.True(board.ActiveSelf);
        Assert.Equal(TutorialSteps.Names, run.FunnelSteps());
    }

    [Fact]
    public void Following_the_guidance_alone_earns_every_price_it_points_at()
    {
        // No money is added: the player stands where the arrow points (it moves on as passengers do),
        // pays the hire from the balance as the workers window would and buys the upgrade from its card.
        using var run = new TutorialRun();
        var t = run.Tutorial;
        var host = run.Station.Host;
        // Goes on in steps of one second, for at most 2400 seconds. If the tutorial stalls, the
        // loop simply ends and the check below names the phase and the balance.
        for (int second = 0; t.IsRunning && second < 40 * 60; second++)
        {
            if (t.Phase == TutorialPhase.HireWorker)
            {
                using (run.Station.World.Enter())
                {
                    Assert.True(TutorialRun.Balance >= t.WorkerPrice, "pointed at the hire without its price");
                    MoneyHandler.SubtractMoney(t.WorkerPrice);
                    Assert.True(WorkerManager.Instance!.BuyCashDeskWorker());
                }
            }
            if (t.Phase == TutorialPhase.UpgradeCashDesk && TutorialRun.Balance >= t.CashDesk!.UpgradeCost)
            {
                // The result of the click is not checked, as the window may not be open yet. The
                // loop tries again each second until the upgrade takes and the phase moves on.
                using (run.Station.World.Enter())
                    run.Station.World.GetService<EventSystem>().Click(run.Station.Get(StationLayout.CashDesks[0].Building.Name + "/" + StationLevel.UpgradingZoneName + "/Window/Card/BuyButton"));
            }
            // In a phase without a target the player stays where it last stood.
            if (t.Target != null) run.Station.PutPlayer(t.Target.Position);
            host.RunSeconds(1f);
        }
        Assert.False(t.IsRunning, $"the tutorial stalled at {t.Phase} with {TutorialRun.Balance} in hand");
        Assert.Equal(TutorialSteps.Names, run.FunnelSteps());
    }

    [Fact]
    public void The_opening_presents_the_first_bus_as_it_stops_and_a_purchase_spent_away_goes_back_to_earning_it()
    {
        using var run = new TutorialRun();
        var t = run.Tutorial;
        var host = run.Station.Host;
        var camera = CameraController.Instance!;
        var spawn = t.BusStation!.SpawnPoint;
        bool busShown = false;
        Assert.True(host.RunUntil(() => busShown |= camera.CurrentTarget == spawn, 3 * Minute), "the first bus was never presented");

        // Brought to the hire with its price in hand, then the money goes on something else.
        for (int second = 0; t.Phase != TutorialPhase.HireWorker && second < 40 * 60; second++)
        {
            if (t.Target != null) run.Station.PutPlayer(t.Target.Position);
            host.RunSeconds(1f);
        }
        Assert.Equal(TutorialPhase.HireWorker, t.Phase);
        // Takes the whole balance, so the price is out of reach, and the tutorial must step back
        // from the hire to earning for it.
        using (run.Station.World.Enter()) MoneyHandler.SubtractMoney(TutorialRun.Balance);
        host.RunFrames(2);
        Assert.Equal(TutorialPhase.EarnForWorker, t.Phase);
        Assert.Equal(t.CashDesk!.NavigationTarget, t.Target);
        // The step back is not final: with the price in hand again the tutorial returns to the
        // hire.
        run.AddMoney(t.WorkerPrice);
        host.RunFrames(2);
        Assert.Equal(TutorialPhase.HireWorker, t.Phase);
    }

    [Fact]
    public void Restart_mid_way_resumes_at_the_step_left_keeping_the_balance_and_sending_no_event_twice()
    {
        // The directory outlives both runs, and the first is disposed before the second opens it,
        // so the second starts from what the first one saved.
        using var save = new TempSaveDirectory();
        int balance;
        using (var run = new TutorialRun(save.Path))
        {
            run.PlayStep();
            Assert.Equal(TutorialPhase.EarnForScanZone, run.Phase);
            balance = TutorialRun.Balance;
            // At least this much and not exactly, since the service itself may have paid as well.
            Assert.True(balance >= StartedTutorial.FirstServiceMoney);
        }
        using (var again = new TutorialRun(save.Path))
        {
            Assert.Equal(TutorialPhase.EarnForScanZone, again.Phase);
            Assert.Equal(balance, TutorialRun.Balance);
            Assert.False(again.Station.Get(StationLayout.CashDesks[1].Building.Name).ActiveSelf);
            again.AddMoney(again.Tutorial.ScanZone!.Cost);
            again.Station.Host.RunFrames(2);
            // With the price added, the step played here is the purchase, so the phase that
            // follows is serving the new zone.
            again.PlayStep();
            Assert.Equal(TutorialPhase.ServeScanZone, again.Phase);
            // The analytics file holds both sessions: each step once, in order.
            Assert.Equal(["FirstServiceCashDesk", "FirstPurchaseScanZone"], again.FunnelSteps());
        }
    }

    [Fact]
    public void Kill_after_the_hire_but_before_completion_resumes_at_the_hire_which_the_saved_worker_passes()
    {
        // What the disk holds then: the hire flushed, the funnel at "CollectMoneyForPurchaseWorker", no completion.
        using var s = new StationFixture(store: p =>
        {
            // The two purchases that come before the hire are stored as made, so the tutorial has
            // nothing earlier to go back to.
            foreach (var d in new[] { StationLayout.ScanZones[0].Building, StationLayout.TrainStation.Building })
                p.SetInt("DataValue " + BaseObject.ObjectSaveNamePrefix + d.Id, 1);
            p.SetInt(SaveKeys.StartedTutorialProgress, 6);
            p.SetInt(SaveKeys.WorkerCashDesk, 1);
            p.SetInt(SaveKeys.Money, 40);
        }, tutorial: true);
        var t = s.Level.GetComponentInChildren<StartedTutorial>()!;
        // Nobody moves the player or buys anything here, so only the worker read from the save can
        // end the step.
        Assert.True(s.Host.RunUntil(() => t.Phase != TutorialPhase.HireWorker, 2 * Minute), "the saved worker did not pass the hire");
        Assert.Equal(TutorialPhase.EarnForUpgrade, t.Phase);
        Assert.True(s.Store.GetInt(SaveKeys.StartedTutorialCompleteStatus, 0) > 0);
        // The balance is still the stored 40: passing the hire this way does not charge for the
        // worker again.
        Assert.Equal(40, TutorialRun.Balance);
    }

    [Fact]
    public void Quit_between_the_hire_and_the_upgrade_the_funnel_reports_the_upgrade_once_when_it_comes()
    {
        // On disk: the hire and completion written, events 1 to 6 sent.
        using var save = new TempSaveDirectory();
        using (var run = new TutorialRun(save.Path))
        {
            using (run.Station.World.Enter())
            {
                // Event indices start at 1, so this sends the first six names in their order.
                for (int i = 1; i <= 6; i++) run.Tutorial.SendEventByIndex(i);
            }
            run.Station.Store.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
            // The values are flushed to disk, as the next run reads its own store from there.
            run.Station.Store.Flush();
        }
        using (var again = new TutorialRun(save.Path))
        {
            Assert.False(again.Tutorial.IsRunning);
            // A few frames give the finished tutorial time to send something, and the six events
            // must still be there just once.
            again.Station.Host.RunFrames(5);
            Assert.Equal(TutorialSteps.Names.Take(6), again.FunnelSteps());
            // The desk is upgraded directly, with no tutorial phase running, and the remaining
            // funnel event must still be sent.
            using (again.Station.World.Enter()) again.Tutorial.CashDesk!.Upgrade();
            again.Station.Host.RunFrames(2);
            Assert.Equal(TutorialSteps.Names, again.FunnelSteps());
        }
        using var third = new TutorialRun(save.Path);
        // The third session finds the desk already upgraded and must not report it a second time.
        third.Station.Host.RunFrames(5);
        Assert.Equal(TutorialSteps.Names, third.FunnelSteps());
    }

    [Fact]
    public void Completed_tutorial_stays_complete_after_a_restart_and_hides_nothing()
    {
        using var save = new TempSaveDirectory();
        using (var run = new TutorialRun(save.Path))
        {
            // Only the first event is sent although the tutorial is stored as complete, so the
            // last check can show that a restart does not fill in the missing ones.
            using (run.Station.World.Enter()) run.Tutorial.SendEventByIndex(1);
            run.Station.Store.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
            run.Station.Store.Flush();
        }
        using var again = new TutorialRun(save.Path);
        Assert.False(again.Tutorial.IsRunning);
        Assert.Equal("TutorialComplete", again.Tutorial.StepName);
        Assert.True(again.Station.Get(StationLayout.CashDesks[1].Building.Name).ActiveSelf);
        Assert.Equal(["FirstServiceCashDesk"], again.FunnelSteps());
    }

    /// <summary>
    /// Indices count from 1, so 0 lies just below the range and 9 lies above it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Funnel_index_out_of_range_sends_nothing(int index)
    {
        using var run = new TutorialRun();
        using (run.Station.World.Enter()) run.Tutorial.SendEventByIndex(index);
        Assert.Empty(run.FunnelSteps());
    }

    /// <summary>
    /// Asks the store and not the running tutorial, as the stored status is what a later session
    /// goes by. A missing key reads as 0, which means not complete.
    /// </summary>
    private static bool StartedTutorialComplete(TutorialRun run) => run.Station.Store.GetInt(SaveKeys.StartedTutorialCompleteStatus, 0) > 0;
}
