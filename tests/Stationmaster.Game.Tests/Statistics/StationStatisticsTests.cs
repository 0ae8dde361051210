/*
 * Checks the station statistics against figures kept elsewhere: the money flow, the service
 * points' own counters, the traffic driver and the save. Full-station tests run a StationFixture
 * for game time and then compare totals, hours and points; smaller ones build a single cash desk
 * or drive the clock and the flow by hand. Income is followed from a payment through the heap or
 * directly to the balance, then into the current hour and the point that earned it. The
 * bottleneck, the report window and the purchase timeline are checked against the same statistics.
 * Reads and changes of world-wide state are made with the world entered.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Statistics;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tests.EndToEnd;
using Stationmaster.Game.Tests.ServicePoints;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Statistics;

[Collection(AllocationCollection.Name)]
public class StationStatisticsTests
{
    /// <summary>
    /// Points staffed by a worker. "CashDesk 1" is left out because the player serves it, which
    /// gives the test both ways of paying.
    /// </summary>
    private static readonly string[] ByWorker = ["CashDesk 2", "ScanZone 1", "ScanZone 2", "Platform 1"];

    [Fact]
    public void Over_two_game_hours_of_a_busy_station_the_figures_agree_with_the_games_own_counters_and_frames_allocate_nothing()
    {
        // A clock that stands still keeps the run independent of the real date and time.
        var clock = new MovableClock(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        using var f = new StationFixture(store: StationFixture.AllBuilt, clock: clock);
        var stats = f.World.GetService<StationStatistics>();
        var flow = f.World.GetService<HeapMoneyFlow>();
        StationTraffic traffic;
        using (f.World.Enter())
        {
            f.Host.RunSeconds(1f);
            traffic = new GameObject(f.World, "Traffic").AddComponent(new StationTraffic
            {
                Manager = DataProvider.GetUnitManager()!,
                Platform = (PlatformController)f.Building("Platform 1"),
                Spawn = f.Get(PassengerSpawner.SpawnPointPath).Transform,
            });
            foreach (var name in ByWorker) traffic.Staff((ServicePointController)f.Building(name), worker: true);
        }
        // The player serves the first cash desk: its fees go straight into the balance.
        var desk = (ServicePointController)f.Building("CashDesk 1");
        // Standing on the service trigger is what makes the player the operator of this desk.
        f.PutPlayer(desk.ServiceTrigger!.Transform.Position);
        // Two and a half game hours: the clock turns its hour twice.
        f.Host.RunSeconds(150f);
        // Measured on a busy station after 150 s of play, so recording payments, boardings and
        // hours must itself work without allocating.
        Allocations.AssertFramesAllocateNothing(f.Host, 600);

        using (f.World.Enter())
        {
            // The flow counts fees in bundles, so the money value of a bundle is needed to compare
            // them with the income.
            long fees = flow.FeesMoney(DataProvider.MoneyAmountPerResource);
            Assert.True(fees > 0 && flow.DirectMoney > 0 && flow.FeeBundles > 0, "both ways of paying were used");
            Assert.Equal(fees, stats.Income);
            Assert.Equal(traffic.Boarded, stats.Boarded);
            // 150 s make two and a half game hours, so a game hour lasts 60 s: two closed hours
            // and the current one give at least 3.
            Assert.True(stats.HoursRecorded >= 3, $"{stats.HoursRecorded} game hours");
            long income = 0;
            int boarded = 0;
            // Hours are numbered backwards: 0 is the current hour and 1 the last closed one. The
            // sums match the totals only while no hour has been dropped from the record.
            for (int h = 0; h < stats.HoursRecorded; h++)
            {
                income += stats.HourIncome(h);
                boarded += stats.HourBoarded(h);
            }
            Assert.Equal(stats.Income, income);
            Assert.Equal(stats.Boarded, boarded);
            // The run's whole curve holds the same hours, oldest first.
            Assert.Equal(stats.HoursRecorded - 1, stats.ClosedHours.Count);
            Assert.Equal(stats.Income, stats.ClosedHours.Sum(h => h.Income) + stats.CurrentHour!.Value.Income);
            // The closed hours run the other way, oldest first, so hour 1 is the last entry of
            // that list.
            Assert.Equal(stats.HourIncome(1), stats.ClosedHours[^1].Income);
            // A whole game hour in the middle earned and boarded.
            Assert.True(stats.HourIncome(1) > 0 && stats.HourBoarded(1) > 0);
            // Adding 23 before the remainder steps one hour back without going negative: 14 gives
            // 37 % 24 = 13, and 0 gives 23.
            Assert.Equal((TimeManager.Hour + 23) % 24, stats.HourOfClock(1));

            long pointIncome = 0;
            foreach (var name in ByWorker.Append("CashDesk 1"))
            {
                var point = (ServicePointController)f.Building(name);
                var p = stats.Point(name)!;
                Assert.Equal(point.ServedCount, p.Served);
                Assert.True(p.Served > 0 && p.AverageWait > 0, $"{name}: {p.Served} served, {p.AverageWait} s waited");
                Assert.Equal(point.PassengersInQueueCount, p.QueueNow);
                bool worker = name != "CashDesk 1";
                // Money earned while the player serves counts as the point's income but not as
                // worker income, so the first cash desk must show none.
                Assert.Equal(worker, p.WorkerIncome > 0);
                // The last game hour's worker income is what the save holds for the time away.
                if (worker) Assert.InRange(f.Saved(SaveKeys.LastHourIncomeSaveKey(point.ObjectID)), 1, (int)p.WorkerIncome);
                pointIncome += p.Income;
            }
            // The rest of the fees are the benches'.
            Assert.Equal(stats.PointIncome, pointIncome + stats.Point("StorageArea")!.Income + stats.Point("Cafe")!.Income);
            Assert.True(stats.PointIncome <= stats.Income);
            Assert.True(stats.LongestQueue > 1);
            Assert.Equal(stats.LongestQueue, stats.Point(stats.LongestQueuePoint!)!.LongestQueue);
            Assert.NotNull(stats.Bottleneck);
            double now = f.World.Time.TimeAsDouble;
            // No point may have a longer wait than the chosen one. Each is read at the same
            // moment, because the wait so far depends on the time passed in.
            foreach (var p in stats.Points) Assert.True(p.WaitSoFar(now) <= stats.Bottleneck!.WaitSoFar(now));
        }
    }

    [Fact]
    public void A_queue_nobody_serves_is_the_bottleneck_though_nobody_was_served_there()
    {
        // The buses run once the tutorial is done.
        using var f = new StationFixture(store: st =>
        {
            StationFixture.AllBuilt(st);
            st.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        });
        var stats = f.World.GetService<StationStatistics>();
        StationReportWindow report;
        using (f.World.Enter()) report = StationReportBuilder.Build(f.World);
        f.Host.Step();
        using (f.World.Enter()) report.Open();
        Assert.StartsWith("Nobody has queued yet", report.BottleneckText!.Value, StringComparison.Ordinal);

        // The buses need time to bring passengers, so the wait is bounded generously, at 3600
        // frames.
        Assert.True(f.Host.RunUntil(() => stats.Point("CashDesk 1")!.QueueNow >= 3, 60 * 60));
        f.Host.RunSeconds(5f);
        var desk = stats.Point("CashDesk 1")!;
        // With nobody served the average wait is still 0, so a choice based on that figure would
        // overlook this desk. The bottleneck has to come from the wait so far.
        Assert.Equal((0, 0.0), (desk.Served, desk.AverageWait));
        Assert.Same(desk, stats.Bottleneck);
        double wait = desk.WaitSoFar(f.World.Time.TimeAsDouble);
        // The lower bound matches the five seconds run after the queue had reached three
        // passengers.
        Assert.InRange(wait, 5, 60);
        // The report says what chose it.
        using (f.World.Enter()) report.Refresh();
        Assert.StartsWith($"Bottleneck: CashDesk 1, {Math.Round(wait)} s average wait.", report.BottleneckText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_with_the_report_open_on_a_quiet_station_allocate_nothing()
    {
        using var f = new StationFixture(store: StationFixture.AllBuilt);
        StationReportWindow report;
        using (f.World.Enter()) report = StationReportBuilder.Build(f.World);
        f.Host.RunSeconds(2f);
        using (f.World.Enter()) report.Open();
        // Opening the window and its first refreshes may allocate; this second lets them pass
        // before the measurement.
        f.Host.RunSeconds(1f);
        Assert.True(report.IsShown);
        // Four refreshes: nothing they show changes.
        Allocations.AssertFramesAllocateNothing(f.Host, (int)(2 * StationReportWindow.RefreshSeconds / f.Host.FrameTime) * 2);
    }

    [Fact]
    public void A_workers_payment_waiting_at_a_full_heap_is_not_income_until_the_heap_takes_it()
    {
        using var f = new ServicePointFixture();
        // Room for one payment of 5 and a part of the next.
        var desk = f.MakePoint<CashDeskController>(heapSize: 8);
        f.MakeWorker(desk);
        f.Queue(desk, QueueRule.AfterPresence, "A");
        f.Queue(desk, QueueRule.AfterPresence, "B");
        f.StandAt(f.MakeOperator(), desk);
        var stats = f.World.GetService<StationStatistics>();
        var flow = f.World.GetService<HeapMoneyFlow>();
        var point = stats.Track(desk);
        var heap = desk.Heap!;
        int perBundle = DataProvider.MoneyAmountPerResource;

        f.Host.RunSeconds(15f);
        // The first payment puts 5 bundles on the heap. The second would make 10, more than the 8
        // that fit, so it waits whole and the heap stays at 5 instead of filling up to 8.
        Assert.Equal((5, 1), (heap.Count, desk.WaitingPayments));
        Assert.Equal(5L * perBundle, point.Income);
        // A worker's fees are the only ones paid here, so the point's worker income must equal the
        // fees in the flow at both stages.
        Assert.Equal(flow.FeesMoney(perBundle), point.WorkerIncome);

        while (heap.GetResource(out var bundle)) bundle.Destroy();
        // The emptied heap has room again, and two seconds are enough for the waiting payment to
        // be put down.
        f.Host.RunSeconds(2f);
        Assert.Equal(0, desk.WaitingPayments);
        // Income adds up what the heap has taken in, 5 and then 5 bundles. Removing bundles from
        // the heap does not lower it.
        Assert.Equal(10L * perBundle, point.Income);
        Assert.Equal(flow.FeesMoney(perBundle), point.WorkerIncome);
    }

    [Fact]
    public void When_the_level_changes_the_last_levels_final_minute_and_the_new_levels_first_both_count()
    {
        // No level is booted, so the heaps and the clock are driven only by the calls below.
        using var host = GameHost.Create(seed: 1);
        var world = host.World;
        using (world.Enter())
        {
            var stats = world.GetService<StationStatistics>();
            var flow = world.GetService<HeapMoneyFlow>();
            var clock = GameClock.Of(world);
            var heap = new Heap();
            flow.Track(heap);
            clock.AdvanceMinute();
            flow.PaidDirect(100);
            clock.AdvanceMinute();
            // Paid after the second minute has turned and before the heap is untracked, so this 20
            // is lost if income is only taken up at a minute's turn and the old books are dropped.
            flow.PaidDirect(20);
            flow.Untrack(heap);
            // The new level's books start from nothing, below what was seen of the last one's.
            flow.Track(new Heap());
            // The new books stand at 30 when the next minute turns, below the 100 already seen. A
            // plain difference would give -70, so the count has to start afresh with the new
            // level.
            flow.PaidDirect(30);
            clock.AdvanceMinute();
            // 100 + 20 + 30 = 150. Both the total and the current hour must hold it, since three
            // minutes are played and no payment may slip between the two.
            Assert.Equal((150L, 150L), (stats.Income, stats.HourIncome(0)));
        }
    }

    // Every building saved at its top level and the board sold out, but for the first cash desk one level short.
    private static void AllTopButOne(Engine.Storage.PreferenceStore store)
    {
        foreach (var d in StationLayout.AllBuildings())
        {
            // One level short on a single building leaves exactly one purchase between this save
            // and a fully built station.
            int level = d.Name == "CashDesk 1" ? d.LevelCount - 1 : d.LevelCount;
            store.SetInt("DataValue " + BaseObject.ObjectSaveNamePrefix + d.Id, level);
        }
        // A zone on the upgrade board has one level per group, so the number of groups marks it as
        // sold out.
        foreach (var z in StationLayout.UpgradeZones) store.SetInt("DataValue " + SaveKeys.BuildingLevelSaveKey(z.Id), z.Groups.Length);
    }

    [Fact]
    public void A_level_bought_is_on_the_timeline_and_the_last_one_makes_the_station_fully_built_then_and_not_before()
    {
        using var f = new StationFixture(store: AllTopButOne);
        var stats = f.World.GetService<StationStatistics>();
        f.Host.RunSeconds(2f);
        // Levels restored from the save are not purchases, so the timeline must still be empty
        // after two seconds of play.
        Assert.Empty(stats.Purchases);
        Assert.Null(stats.FullyBuiltGameSeconds);
        var desk = f.Building("CashDesk 1");
        using (f.World.Enter())
        {
            // Ten times the price, so the purchase cannot fail for lack of money.
            MoneyHandler.AddMoney(desk.UpgradeCost * 10);
            desk.UpgradingZoneObject!.TryUpgrade();
        }
        var bought = Assert.Single(stats.Purchases);
        Assert.Equal((PurchaseKind.Level, "CashDesk 1", desk.MaxLevel), (bought.Kind, bought.Name, bought.Level));
        // No frame runs between the purchase and this read, so the two times can be compared
        // exactly.
        Assert.Equal(f.World.Time.TimeAsDouble, bought.GameSeconds);
        // The station counts as fully built at the very moment of the last purchase, not at a
        // later frame or minute.
        Assert.Equal(bought.GameSeconds, stats.FullyBuiltGameSeconds);
    }
}
