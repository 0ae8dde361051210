/*
 * Runs the game as a separate process and checks how it ends: on a signal, when its save folder is
 * already in use, or for want of a display. The tests read the outcome from the exit code, the
 * error output and the files left in a temporary save folder. StartIdleGame is the shared first
 * step; it returns only once the script's last command is in the log, so a signal sent afterwards
 * meets a game that has already earned its money.
 */
using Stationmaster.Desktop.Hosting;
using Stationmaster.Desktop.Scripting;

namespace Stationmaster.Desktop.Tests.Processes;

/// <summary>The executable as the system runs it: signals, a second copy, a kill, no display.</summary>
public sealed class ProcessTests : IDisposable
{
    private const string MoneyKey = "DataValue MoneyDataKey";

    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private string SaveDir => _temp.File("save");

    /// <summary>Starts a real-time headless game that earns 100 and then idles, and waits for it to idle.</summary>
    private DesktopProcess StartIdleGame()
    {
        var script = _temp.File("idle.script");
        File.WriteAllText(script, "click AddMoneyButton\nclick AddMoneyButton\nwait 600\n");
        var game = DesktopProcess.Start(["--headless", "--realtime", "--seconds", "600", "--input", script, "--save-dir", SaveDir]);
        // Log lines number the commands from 1, so the wait is number 3. Both clicks have run by
        // then, and at 50 each they make the 100 the tests look for.
        game.WaitForLogLine(SaveDir, ScriptRunner.LogLinePrefix + "3: wait 600");
        return game;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_quit_signal_shuts_the_game_down_as_closing_its_window_does(string signal)
    {
        using var game = StartIdleGame();
        game.Signal(signal);
        Assert.Equal(GameRun.ExitOk, game.WaitForExit());

        var saved = DesktopProcess.SavedInts(SaveDir);
        Assert.Equal(100, saved[MoneyKey]);
        // The clock is saved by its deactivation handler, which only a clean shutdown runs.
        Assert.True(saved.ContainsKey("GameTimeHour") && saved.ContainsKey("GameTimeMinute"));
        // Without the TrimEnd, a newline at the end of the log would make the last piece of the
        // split empty.
        var lastLine = DesktopProcess.ReadShared(Path.Combine(SaveDir, "log.txt")).TrimEnd('\n').Split('\n')[^1];
        Assert.Contains($"{GameRun.ShutdownLinePrefix}SIG{signal} received, exit code 0", lastLine, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_the_same_save_folder_refuses_and_a_killed_games_lock_is_taken_over()
    {
        using (var first = StartIdleGame())
        {
            // Even asked to reset the save, the second game touches nothing.
            var (exit, error) = DesktopProcess.Run("--headless", "--frames", "5", "--reset-save", "--save-dir", SaveDir);
            Assert.Equal(GameRun.ExitSaveInUse, exit);
            Assert.Contains("already running on the save folder", error, StringComparison.Ordinal);
            first.Signal("TERM");
            Assert.Equal(GameRun.ExitOk, first.WaitForExit());
        }
        // Still 100: the first game saved on its way out, and the second one's --reset-save wiped
        // nothing.
        Assert.Equal(100, DesktopProcess.SavedInts(SaveDir)[MoneyKey]);

        using (var killed = StartIdleGame())
        {
            killed.Signal("KILL");
            // The exit code is not checked, since a process cannot handle KILL and so cannot
            // choose one.
            killed.WaitForExit();
        }
        // The lock file outlives the kill, so its presence alone must not stop the next run.
        Assert.True(File.Exists(Path.Combine(SaveDir, "lock")));
        Assert.Equal(GameRun.ExitOk, DesktopProcess.Run("--headless", "--frames", "5", "--save-dir", SaveDir).Exit);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        using var game = DesktopProcess.Start(["--seconds", "1", "--save-dir", SaveDir], "DISPLAY", "WAYLAND_DISPLAY");
        Assert.Equal(GameRun.ExitCrash, game.WaitForExit());
        // Assert.Single fails on a second non-blank line, such as a stack trace, and otherwise
        // returns the only one.
        var line = Assert.Single(game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("no display", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }
}
