/*
 * Checks what a station start pays for the time since the save was last stamped. The tests of a
 * whole station seed a save through Saved, start on a wall clock they move by hand, run a short
 * while and compare StationStatistics.Away with the heap of the first cash desk. The two tests of
 * a restart open a second fixture on the same folder without seeding it, so it reads what closing
 * the first one wrote. The pool test builds a lone desk instead, and the last theory calls
 * TimeAway.EarnedBundles with no world at all.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Statistics;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.UI;
using Stationmaster.Game.UI.Settings;
using Stationmaster.Testing;

namespace Stationmaster.Game.Tests.Statistics;

/// <summary>A start after time away: the workers' last game hour paid onto the heaps, within the time cap, the heaps' room and the setting.</summary>
public class TimeAwayTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    // Half a bundle a game hour at the first cash desk: 30 minutes away (30 game hours) earn 15 bundles.
    private const int HourIncome = StationLayout.MoneyAmountPerResource / 2;
    private const string Heap = "CashDesk 1/Body/MoneyHeap";

    /// <summary>
    /// Returns a delegate rather than writing at once, because the store exists only once a fixture
    /// or host has made it. A test can therefore also call it first and then overwrite single keys.
    /// </summary>
    private static Action<PreferenceStore> Saved(double minutesAway, int workers, bool setting = true) => store =>
    {
        StationFixture.AllBuilt(store);
        store.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        store.SetInt(SaveKeys.WorkerCashDesk, workers);
        store.SetInt(GameSettings.Definition(SettingId.OfflineEarnings).Key, setting ? 1 : 0);
        var desk = StationLayout.CashDesks[0].Building;
        store.SetInt(SaveKeys.LastHourIncomeStorePrefix + desk.Id, HourIncome);
        // Last seen is stored as whole seconds since StationStatistics.Epoch. A negative
        // minutesAway puts it after Start, as if the wall clock had been turned back: -60 gives a
        // stamp one hour in the future, which must credit nothing.
        store.SetInt(SaveKeys.StatsLastSeen, (int)(Start.AddMinutes(-minutesAway) - StationStatistics.Epoch).TotalSeconds);
    };

    /// <summary>
    /// The last three columns are credited seconds, bundles earned and bundles laid. Earned and
    /// laid differ only when the heap is full: two credited hours are 120 game hours at half a
    /// bundle each, so 60 earned, of which 24 fit. Without a worker or with the setting off, even
    /// the credited seconds stay 0.
    /// </summary>
    [Theory]
    [InlineData(30.0, 1, true, 30 * 60, 15, 15)]
    // Five hours pay two; the heap holds 24 of the 60 bundles two hours earn.
    [InlineData(300.0, 1, true, 2 * 60 * 60, 60, 24)]
    [InlineData(-60.0, 1, true, 0, 0, 0)]
    [InlineData(30.0, 0, true, 0, 0, 0)]
    [InlineData(300.0, 0, true, 0, 0, 0)]
    [InlineData(-60.0, 0, true, 0, 0, 0)]
    [InlineData(30.0, 1, false, 0, 0, 0)]
    public void Workers_earn_their_last_game_hour_for_the_time_away_onto_the_heap_and_a_restart_pays_nothing_twice(
        double minutesAway, int workers, bool setting, int credited, int earned, int laid)
    {
        // Both fixtures use this folder, so the first must be disposed before the second opens it.
        using var save = new TempSaveDirectory();
        var clock = new MovableClock(Start);
        int perBundle = StationLayout.MoneyAmountPerResource;
        using (var f = new StationFixture(save.Path, Saved(minutesAway, workers, setting), clock: clock))
        {
            var stats = f.World.GetService<StationStatistics>();
            var flow = f.World.GetService<HeapMoneyFlow>();
            f.Host.RunSeconds(1.5f);
            Assert.Equal(credited, stats.Away.CreditedSeconds);
            Assert.Equal((long)laid * perBundle, stats.Away.LaidMoney);
            Assert.Equal((long)earned * perBundle, stats.Away.EarnedMoney);
            Assert.Equal(laid, f.Get(Heap).GetComponent<Heap>()!.Count);
            // A desk that earned nothing gets no entry at all, not an entry of zeros.
            Assert.Equal(earned > 0 ? [new AwayEarning("CashDesk 1", earned, laid)] : [], stats.Away.Earnings);
            Assert.Equal(0, flow.UnaccountedMoney(perBundle));
            Assert.Equal((long)laid, flow.AwayBundles);
        }

        // Ten seconds later: the heap keeps what was laid, and the time already paid is not paid again.
        clock.Now = Start.AddSeconds(10);
        // No seeding here: calling Saved again would restore the old last-seen time and hide a
        // double payment.
        using (var f = new StationFixture(save.Path, clock: clock))
        {
            var stats = f.World.GetService<StationStatistics>();
            f.Host.RunSeconds(1.5f);
            // Exactly ten seconds means the first run moved the last-seen time up to Start. At
            // HourIncome they are worth a twelfth of a bundle, so nothing is laid; had the old
            // stamp survived, another half hour would be paid.
            Assert.Equal(10, stats.Away.AwaySeconds);
            Assert.Equal(0, stats.Away.LaidMoney);
            Assert.Equal(laid, f.Get(Heap).GetComponent<Heap>()!.Count);
        }
    }

    [Fact]
    public void Time_in_the_pause_menu_is_not_time_away_and_closing_the_game_saves_when_it_closed()
    {
        using var save = new TempSaveDirectory();
        var clock = new MovableClock(Start);
        using (var f = new StationFixture(save.Path, Saved(30, 1), clock: clock))
        {
            f.Host.RunSeconds(1.5f);
            // Paused: three minutes pass on the wall clock and none on the station's.
            int minute = GameClock.Of(f.World).Minute;
            f.World.Time.TimeScale = 0f;
            // The wall clock moves in steps of ten seconds, each followed by frames, so that the
            // stamp gets its chance to be renewed while the time scale is 0.
            for (int i = 0; i < 18; i++)
            {
                clock.Now = clock.Now.AddSeconds(10);
                f.Host.RunSeconds(10f);
            }
            Assert.Equal(minute, GameClock.Of(f.World).Minute);
            // The stamp must follow the wall clock even when paused, lagging by at most
            // StampRealSeconds. If it followed the station's clock it would be three minutes old
            // here.
            Assert.InRange(f.Store.GetInt(SaveKeys.StatsLastSeen), Seconds(clock.Now) - (int)TimeAway.StampRealSeconds, Seconds(clock.Now));
            // Closed a little later, with no save since.
            clock.Now = clock.Now.AddSeconds(25);
        }

        var closed = clock.Now;
        clock.Now = closed.AddSeconds(20);
        using (var f = new StationFixture(save.Path, clock: clock))
        {
            f.Host.RunSeconds(1.5f);
            // 20 and not 45: the 25 seconds before closing would be counted as well if closing
            // wrote no stamp of its own.
            Assert.Equal(20, f.World.GetService<StationStatistics>().Away.AwaySeconds);
        }
    }

    [Fact]
    public void The_welcome_back_card_shows_the_pay_out_once_and_not_again_with_the_next_level()
    {
        var clock = new MovableClock(Start);
        using var f = new StationFixture(store: Saved(30, 1), clock: clock);
        // Already true before a frame has run, so a card built straight after loading can rely on
        // it.
        Assert.True(f.World.GetService<StationStatistics>().Away.Paid);
        WelcomeBackCard card;
        using (f.World.Enter()) card = WelcomeBackBuilder.Build(f.World);
        f.Host.RunSeconds(1f);
        Assert.True(card.IsShown);

        // The next level brings its own card.
        using (f.World.Enter())
        {
            // The first card is destroyed and the world kept, so whatever remembers that the
            // pay-out was shown has to live outside the card.
            GameObject.Destroy(card.GameObject);
            card = WelcomeBackBuilder.Build(f.World);
        }
        f.Host.RunSeconds(1f);
        Assert.False(card.IsShown);
    }

    private static int Seconds(DateTimeOffset at) => (int)(at - StationStatistics.Epoch).TotalSeconds;

    [Fact]
    public void The_time_away_is_paid_at_the_pace_of_the_running_station_clock()
    {
        var clock = new MovableClock(Start);
        using var host = GameHost.Create(new WorldOptions { Seed = 5, Clock = clock });
        using (host.World.Enter())
        {
            // Seeded by hand because no StationFixture is used here, and before the level is
            // instantiated, so that its buildings meet the finished save.
            Saved(15, 1)(host.World.Preferences);
            host.World.GetService<LaunchOptions>().Tutorial = false;
            var level = host.World.Instantiate(StationLevel.Template);
            // Twice the layout's pace: fifteen minutes away are thirty game hours, fifteen bundles.
            level.GetComponentInChildren<TimeManager>()!.TimeAccelerator = 2 * StationLayout.Clock.TimeAccelerator;
        }
        host.RunSeconds(1.5f);
        Assert.Equal(15L * StationLayout.MoneyAmountPerResource, host.World.GetService<StationStatistics>().Away.LaidMoney);
    }

    [Fact]
    public void Bundles_of_the_time_away_paid_before_the_pool_is_up_hold_their_places_and_land_once_it_is()
    {
        // A desk with room for 8 and no pool to take bundles from. What is laid can only be
        // reserved at first, and must turn into real bundles when the pool appears.
        using var host = GameHost.Create(seed: 3);
        var world = host.World;
        var flow = world.GetService<HeapMoneyFlow>();
        CashDeskController desk;
        Heap heap;
        using (world.Enter())
        {
            var go = new GameObject(world, "Desk");
            heap = new GameObject(world, "MoneyHeap", go.Transform).AddComponent(new Heap { MaxCount = 8 });
            desk = go.AddComponent(new CashDeskController { ObjectID = 700, IsFreeBuilding = true, Heap = heap });
        }
        host.Step();
        using (world.Enter())
        {
            Assert.Null(PortableObjectPool.Instance);
            Assert.Equal(5, desk.LayOnHeapAtOnce(5));
            // Reserved places count against the room: 8 - 5 leaves 3 of the 5 asked for, and the
            // return value tells the caller how many were taken.
            Assert.Equal(3, desk.LayOnHeapAtOnce(5)); // the rest of the room
            Assert.Equal((0, 8), (heap.Count, heap.Reserved));
            new GameObject(world, "PortableObjectPool").AddComponent(new PortableObjectPool
            {
                Datas = PortableObjectKinds.All(),
                PortableObjectTemplate = PortableObject.CreateTemplate(),
            });
        }
        host.RunFrames(2);
        Assert.Equal((8, 0), (heap.Count, heap.Reserved));
        // The saved count is found under the desk's ObjectID, 700, and holds the landed bundles.
        Assert.Equal(8, world.Preferences.GetInt(SaveKeys.MoneyHeapStorePrefix + 700));
        Assert.Equal(0, flow.UnaccountedMoney(StationLayout.MoneyAmountPerResource));
    }

    /// <summary>
    /// A null stands for text stored where a number is expected. The other rows store a negative
    /// number, which is just as invalid for a time stamp or an income.
    /// </summary>
    [Theory]
    [InlineData(SaveKeys.StatsLastSeen, null)]
    [InlineData(SaveKeys.StatsLastSeen, -5)]
    [InlineData(SaveKeys.LastHourIncomeStorePrefix, -7)]
    public void A_damaged_save_pays_nothing_and_the_damaged_value_is_named_in_a_warning(string key, int? stored)
    {
        var clock = new MovableClock(Start);
        // Attribute arguments must be constants, so the row carries only the prefix and the desk's
        // id is added here.
        if (key == SaveKeys.LastHourIncomeStorePrefix) key += StationLayout.CashDesks[0].Building.Id;
        using var f = new StationFixture(store: st =>
        {
            Saved(30, 1)(st);
            // Written after Saved, so it replaces the valid value and leaves the rest of the save
            // payable; the zero is then due to this key alone.
            if (stored is int v) st.SetInt(key, v);
            else st.SetString(key, "yesterday");
        }, clock: clock);
        f.Host.RunSeconds(1.5f);
        var away = f.World.GetService<StationStatistics>().Away;
        Assert.Equal(0L, away.LaidMoney);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Bundles are hourIncome * seconds / secondsPerGameHour / perBundle, rounded down: 25 * 60 /
    /// 60 / 10 is 2.5 and gives 2. A slower clock of 120 seconds an hour halves 30 to 15. Negative
    /// time gives 0, and five hours give the full 300, so the two-hour cap is not applied by this
    /// method.
    /// </summary>
    [Theory]
    [InlineData(10, 30 * 60, 60, 10, 30)]
    [InlineData(10, 5 * 60 * 60, 60, 10, 300)]
    [InlineData(10, -5, 60, 10, 0)]
    [InlineData(0, 3600, 60, 10, 0)]
    [InlineData(25, 60, 60, 10, 2)]
    [InlineData(10, 30 * 60, 120, 10, 15)]
    public void The_rate_of_the_last_game_hour_runs_for_the_credited_time(long hourIncome, long seconds, double secondsPerGameHour, int perBundle, int bundles) =>
        Assert.Equal(bundles, TimeAway.EarnedBundles(hourIncome, seconds, perBundle, secondsPerGameHour));
}
