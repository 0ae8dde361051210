/*
 * Exercises Log against files in a temporary directory and against its in-memory entries:
 * stamping, flush timing, rotation at a size limit, bounded memory and the escaping of outside
 * text. ManualClock replaces the system TimeProvider where time matters, so a test decides both
 * the stamp a line gets and the moment a timer created by the log fires. The file is read back
 * through OnDisk, which also works while the log is still open. xUnit builds a new instance for
 * every test case and disposes it afterwards, so no case sees another's directory.
 */
using System.Globalization;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Engine.Tests.Storage;

public sealed class LogTests : IDisposable
{
    /// <summary>A wall clock the test sets, whose timers fire when the test says.</summary>
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 12, 24, 11, 0, 0, TimeSpan.Zero);
        public readonly List<ManualTimer> Timers = [];

        public override DateTimeOffset GetUtcNow() => Now;

        /// <summary>
        /// Drops the due time and period: a timer made here runs its callback when FireTimers is
        /// called, however far Now is moved.
        /// </summary>
        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var t = new ManualTimer(callback, state);
            Timers.Add(t);
            return t;
        }

        /// <summary>
        /// Disposed timers stay in the list and are skipped by their own Fire. A callback must not
        /// create another timer on this clock, because adding to the list during the loop would
        /// throw.
        /// </summary>
        public void FireTimers()
        {
            foreach (var t in Timers) t.Fire();
        }
    }

    private sealed class ManualTimer(TimerCallback callback, object? state) : ITimer
    {
        private bool _disposed;

        public void Fire()
        {
            if (!_disposed) callback(state);
        }

        /// <summary>
        /// Reports success without rescheduling anything, so code that re-arms its timer carries on
        /// as usual.
        /// </summary>
        public bool Change(TimeSpan dueTime, TimeSpan period) => true;

        public void Dispose() => _disposed = true;

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }

    private readonly TempSaveDirectory _temp = new();

    private string LogPath => _temp.File("log.txt");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A file not yet created reads as empty text, so a check that a line is absent holds whether
    /// or not the log has opened its file.
    /// </summary>
    private string OnDisk() => File.Exists(LogPath) ? ReadShared(LogPath) : "";

    private static string ReadShared(string path)
    {
        // Sharing for write as well as read lets this open succeed beside the log's own write
        // handle; on Windows File.ReadAllText would be refused there.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    // The second case has every field short of its width: each must be padded with zeros.
    [Theory]
    [InlineData("2026-12-24T11:00:00.000Z", "2026-12-24T11:00:01.500Z")]
    [InlineData("2027-03-04T05:06:07.008Z", "2027-03-04T05:06:08.508Z")]
    public void A_world_log_starts_with_its_header_and_stamps_every_line_with_time_and_level(string start, string later)
    {
        var clock = new ManualClock { Now = DateTimeOffset.Parse(start, CultureInfo.InvariantCulture) };
        using (var world = new World(new WorldOptions { SaveDirectory = _temp.Path, Clock = clock, LogHeader = "Stationmaster 1.0 on Linux" }))
        {
            // The header was stamped when the world was built, so this step shows in the later
            // lines alone: 07.008 seconds plus 1.5 gives 08.508.
            clock.Now = clock.Now.AddSeconds(1.5);
            // The line break splits the message into two file lines that both carry stamp and
            // level. The second keeps its three spaces of indent after the usual separating space.
            world.Log.Error("Crash: boom\n   at Somewhere()");
        }
        var lines = OnDisk().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"{start} [info] Stationmaster 1.0 on Linux", lines[0]);
        Assert.Equal($"{later} [error] Crash: boom", lines[1]);
        Assert.Equal($"{later} [error]    at Somewhere()", lines[2]);
    }

    [Fact]
    public void Lines_reach_the_file_on_the_next_second_and_error_lines_at_once()
    {
        var clock = new ManualClock();
        using var log = new Log(LogPath, clock: clock);
        log.Info("first");
        Assert.DoesNotContain("first", OnDisk(), StringComparison.Ordinal);
        // Stands for the second going by; no real time has to pass.
        clock.FireTimers();
        Assert.Contains("[info] first", OnDisk(), StringComparison.Ordinal);

        log.Info("second");
        // No timer fires after this, so the waiting info line must be carried out to the file
        // together with the error.
        log.Error("broken");
        Assert.Contains("[info] second", OnDisk(), StringComparison.Ordinal);
        Assert.Contains("[error] broken", OnDisk(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_is_rotated_at_a_megabyte_keeping_two()
    {
        // A big log left by an earlier run is set aside at start.
        File.WriteAllText(LogPath, new string('x', (int)Log.RotateBytes));
        // With stamp, level and index a line takes over 1000 bytes, so 2600 of them pass the limit
        // more than once and the older copy has to be replaced.
        var line = new string('y', 1000);
        using (var log = new Log(LogPath))
        {
            // Rotation at start happens inside the constructor, before any line is logged, so the
            // older copy is exactly the text written above.
            Assert.Equal(Log.RotateBytes, new FileInfo(Log.RotatedPath(LogPath)).Length);
            for (int i = 0; i < 2600; i++) log.Info(i + " " + line);
        }
        Assert.Equal(["log.1.txt", "log.txt"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // A rotated file may overshoot the limit by its last line. The longest here is 1038 bytes:
        // 24 of stamp, a space, 7 of level, 5 of index, 1000 of text and a newline.
        Assert.InRange(new FileInfo(Log.RotatedPath(LogPath)).Length, Log.RotateBytes, Log.RotateBytes + 2000);
        var current = OnDisk();
        Assert.InRange(current.Length, 1, Log.RotateBytes);
        Assert.EndsWith("2599 " + line + "\n", current, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_that_cannot_be_set_aside_keeps_every_line_in_its_one_file()
    {
        // Something stands where the older copy goes, so the move fails at start and at the limit.
        Directory.CreateDirectory(Log.RotatedPath(LogPath));
        File.WriteAllText(LogPath, new string('x', (int)Log.RotateBytes));
        var line = new string('y', 1000);
        using (var log = new Log(LogPath))
        {
            for (int i = 0; i < 1200; i++) log.Info(i + " " + line);
        }
        var current = OnDisk();
        Assert.StartsWith("xxx", current, StringComparison.Ordinal);
        Assert.EndsWith("1199 " + line + "\n", current, StringComparison.Ordinal);
        // The x's and the y's alone make up this sum; stamps and indexes push the real length
        // above it.
        Assert.True(current.Length > Log.RotateBytes + 1200 * 1000);
    }

    [Fact]
    public void Memory_keeps_the_recent_lines_unless_a_test_asks_for_all()
    {
        using var log = new Log();
        for (int i = 0; i < 10_000; i++) log.Info("line " + i);
        Assert.Equal(Log.RecentCapacity, log.Entries.Count);
        Assert.Equal("line 9999", log.Entries[^1].Message);
        // With room for c lines the oldest one kept is number 10000 - c, so the newest c lines
        // remain in order.
        Assert.Equal("line " + (10_000 - Log.RecentCapacity), log.Entries[0].Message);
        // Numbers have no leading zeros, so no later message could contain this text by chance.
        Assert.False(log.Contains("line 0"));
        Assert.True(log.Contains("line 9999", LogLevel.Info));

        using var all = new Log { Capture = true };
        for (int i = 0; i < 1000; i++) all.Warning("line " + i);
        Assert.Equal(1000, all.Count(LogLevel.Warning));
        Assert.True(all.Contains("line 0") && all.Contains("line 999"));
    }

    [Theory]
    [InlineData("click Start", "click Start")]
    [InlineData("two\nlines", "two\\x0Alines")]
    [InlineData("bell\u0007 and \u001b[2J", "bell\\x07 and \\x1B[2J")]
    [InlineData("right-to-left \u202E trick", "right-to-left \\u202E trick")]
    [InlineData("emoji \U0001F682 kept", "emoji \U0001F682 kept")]
    public void Outside_text_has_its_control_characters_escaped(string text, string logged) =>
        Assert.Equal(logged, Log.Outside(text));

    [Fact]
    public void Outside_text_is_cut_at_its_limit_saying_how_much_was_left()
    {
        // The expected count fixes the limit: 5000 characters less the 4800 reported as left out
        // means 200 were kept.
        var cut = Log.Outside(new string('a', 5000));
        Assert.StartsWith(new string('a', Log.OutsideTextLimit) + "...", cut, StringComparison.Ordinal);
        Assert.EndsWith("(4800 more characters)", cut, StringComparison.Ordinal);
        // Escapes count towards the limit, so a line of control bytes stays short too.
        Assert.InRange(Log.Outside(new string('\0', 5000)).Length, Log.OutsideTextLimit, Log.OutsideTextLimit + 40);
    }
}
