/*
 * Checks the game clock: its start time, its pace, its wrap at the hour and at midnight, and its
 * saving. The nested Clock builds a world holding only a TimeManager, fills the preferences first
 * if asked, and counts OnChanged calls in Ticks. TimeManager's static members answer for the
 * entered world, so Clock enters its host's world for every access. Tests then step frames and
 * compare Now, Ticks and the store.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Core;

public class TimeManagerTests
{
    /// <summary>A world with just the clock, at the given pace.</summary>
    private sealed class Clock : IDisposable
    {
        public Clock(float accelerator = 30f, Action<PreferenceStore>? store = null, float frameTime = HeadlessHost.DefaultFrameTime)
        {
            Host = GameHost.Create(new WorldOptions { Seed = 2 }, frameTime);
            // Has to run before the TimeManager is added, because the clock takes up its stored
            // time when it comes up.
            store?.Invoke(Host.World.Preferences);
            using (Host.World.Enter())
            {
                Manager = new GameObject(Host.World, "TimeManager").AddComponent(new TimeManager { TimeAccelerator = accelerator });
                TimeManager.OnChanged += () => Ticks++;
            }
        }

        public HeadlessHost Host { get; }

        public TimeManager Manager { get; }

        public int Ticks { get; private set; }

        public (int Hour, int Minute) Now
        {
            get
            {
                using (Host.World.Enter()) return (TimeManager.Hour, TimeManager.Minute);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Returns an action and not a store, since the world it writes to does not exist until Clock
    /// creates it.
    /// </summary>
    private static Action<PreferenceStore> Stored(int hour, int minute) => s =>
    {
        s.SetInt(SaveKeys.GameTimeHour, hour);
        s.SetInt(SaveKeys.GameTimeMinute, minute);
    };

    [Fact]
    public void A_fresh_clock_starts_at_ten_and_ticks_on_its_first_frame_then_once_a_second()
    {
        using var clock = new Clock();
        Assert.Equal((10, 0), clock.Now);
        clock.Host.Step();
        Assert.Equal((10, 1), clock.Now);
        Assert.Equal(1, clock.Ticks);
        // Pace 30 with a countdown of 0.5: one game minute a second.
        clock.Host.RunSeconds(10f);
        // One tick came from the first frame and about ten from the ten seconds, so 11 is
        // expected, with one either way for frame rounding.
        Assert.InRange(clock.Ticks, 10, 12);
        Assert.Equal(1f, clock.Manager.SecondsPerGameMinute, 4);
    }

    /// <summary>
    /// The row 25:70 is outside the valid range: the clock falls back to 10:00, so its next minute
    /// is 10:01. The row 23:59 wraps both parts to 0:00.
    /// </summary>
    [Theory]
    [InlineData(18, 30, 18, 31)]
    [InlineData(23, 59, 0, 0)]
    [InlineData(9, 59, 10, 0)]
    [InlineData(25, 70, 10, 1)]
    public void A_stored_time_resumes_and_the_next_minute_wraps_at_the_hour_and_midnight_and_is_saved(int hour, int minute, int nextHour, int nextMinute)
    {
        using var clock = new Clock(store: Stored(hour, minute));
        // Skipped for the invalid row, which does not resume at its stored time.
        if (hour < 24 && minute < 60) Assert.Equal((hour, minute), clock.Now);
        clock.Host.Step();
        Assert.Equal((nextHour, nextMinute), clock.Now);
        Assert.Equal(1, clock.Ticks);
        // Each minute is in the store at once, so a killed run resumes within a flush of where it was.
        var store = clock.Host.World.Preferences;
        Assert.Equal((nextHour, nextMinute), (store.GetInt(SaveKeys.GameTimeHour), store.GetInt(SaveKeys.GameTimeMinute)));
    }

    [Fact]
    public void A_frame_longer_than_a_game_minute_advances_one_minute_and_pace_zero_stands_still()
    {
        // Pace 600: a game minute is 0.05 s; a clamped frame of a third of a second still moves one minute.
        using (var fast = new Clock(accelerator: 600f, frameTime: 0.5f))
        {
            fast.Host.RunFrames(4);
            // A third of a second would hold more than six game minutes of 0.05 s, but the surplus
            // is dropped: one frame, one minute.
            Assert.Equal(4, fast.Ticks);
            Assert.Equal((10, 4), fast.Now);
        }
        using var still = new Clock(accelerator: 0f);
        still.Host.RunSeconds(5f);
        // The tick of the first frame comes at any pace; after it, pace zero gives no more.
        Assert.Equal(1, still.Ticks);
    }

    [Fact]
    public void Deactivating_saves_the_time_and_two_worlds_keep_their_own_clocks()
    {
        using var a = new Clock(store: Stored(7, 15));
        using var b = new Clock(store: Stored(20, 0));
        // Only the first of these frames ticks, taking 7:15 to 7:16. The other host is not stepped
        // and must stay at 20:00.
        a.Host.RunFrames(3);
        Assert.Equal((7, 16), a.Now);
        Assert.Equal((20, 0), b.Now);
        a.Manager.GameObject.SetActive(false);
        Assert.Equal(7, a.Host.World.Preferences.GetInt(SaveKeys.GameTimeHour));
        Assert.Equal(16, a.Host.World.Preferences.GetInt(SaveKeys.GameTimeMinute));
        // Inactive, the clock keeps its last time.
        a.Host.RunSeconds(3f);
        Assert.Equal((7, 16), a.Now);
    }

    /// <summary>
    /// Both parts are padded to two digits, so 0 and 5 read 00:05.
    /// </summary>
    [Theory]
    [InlineData(10, 0, "10:00")]
    [InlineData(0, 5, "00:05")]
    [InlineData(23, 59, "23:59")]
    public void The_hud_clock_reads_hours_and_minutes(int hour, int minute, string text) =>
        Assert.Equal(text, StationClockView.Format(hour, minute));
}
