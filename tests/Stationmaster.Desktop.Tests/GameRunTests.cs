/*
 * Plays the game inside the test process, mostly headless, and judges a run by its exit code and
 * by what it leaves in the save directory, such as the log, the preferences or the report. Run
 * adds that directory to the arguments, and Script writes the input file into it. Tests of what is
 * kept call Run several times, since the directory outlives a run but not the test. The crash test
 * builds its GameRun itself, because it needs a window host that fails.
 */
using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;

namespace Stationmaster.Desktop.Tests;

public class GameRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and theory row, so no save carries
    /// over from one case to the next.
    /// </summary>
    private readonly TempSaveDirectory _temp = new();

    private string _dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    private int Run(params string[] args)
    {
        // The save directory goes last, and the header pattern in the boot test relies on that
        // order. The factory below throws, so a run that asks for a window fails the test.
        var parsed = CommandLine.Parse([.. args, "--save-dir", _dir]);
        return new GameRun(parsed, (_, _) => throw new InvalidOperationException("a headless run opened a window")).Run();
    }

    private string Script(string text)
    {
        // Each call overwrites the same file, so run one script before writing the next. The bad
        // script test expects this file name in the error message.
        var path = Path.Combine(_dir, "run.script");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_headless_run_steps_its_frames_and_never_loads_the_native_library()
    {
        Assert.Equal(GameRun.ExitOk, Run("--headless", "--frames", "30"));
        // This looks at the assemblies of the whole process, so it holds only while no other test
        // running in it loads Raylib-cs.
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Raylib-cs");
        Assert.True(File.Exists(Path.Combine(_dir, "log.txt")));
    }

    /// <summary>
    /// A script without quit still ends with a verdict. A goto that cannot be carried out gives the
    /// same exit code as a failed expect, and three clicks of 50 from a balance of 0 make 150.
    /// </summary>
    [Theory]
    [InlineData("wait 0.2\nquit\n", GameRun.ExitOk)]
    [InlineData("wait 0.1\nexpect frames >= 6\nexpect seconds > 0\n", GameRun.ExitOk)]
    [InlineData("wait 0.1\nexpect frames > 100\n", GameRun.ExitExpectFailed)]
    [InlineData("expect money == 0\n", GameRun.ExitOk)]
    [InlineData("expect money == 1\n", GameRun.ExitExpectFailed)]
    [InlineData("goto Nowhere\n", GameRun.ExitExpectFailed)]
    [InlineData("goto target\n", GameRun.ExitExpectFailed)]
    [InlineData("click AddMoneyButton\nclick AddMoneyButton\nclick AddMoneyButton\nexpect money == 150\n", GameRun.ExitOk)]
    public void A_script_ends_a_headless_run_with_its_verdict(string script, int exit) =>
        Assert.Equal(exit, Run("--headless", "--input", Script(script)));

    /// <summary>
    /// Walkers are counted after 3 s and again 5 s later, so figures that set off and then get
    /// stuck fail the second count. Asking for 20 of 30 leaves room for some that stand still.
    /// </summary>
    [Fact]
    public void Bench_figures_walk_the_station_floor() =>
        Assert.Equal(GameRun.ExitOk, Run("--headless", "--bench-figures", "30", "--input",
            Script("wait 3\nexpect benchFigures == 30\nexpect benchWalking >= 20\nwait 5\nexpect benchWalking >= 20\n")));

    [Fact]
    public void The_game_boots_to_its_hud_headless_without_an_error_in_the_log()
    {
        Assert.Equal(GameRun.ExitOk, Run("--headless", "--frames", "300"));
        var log = File.ReadAllText(Path.Combine(_dir, "log.txt"));
        Assert.Contains("Scene loaded: Game", log, StringComparison.Ordinal);
        // Without the trim, the final newline would make the last entry empty and hide the
        // shutdown line.
        var lines = log.TrimEnd('\n').Split('\n');
        // A header says what ran where; the last line says why it stopped.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] Stationmaster .* on .*, save folder .*, arguments: --headless --frames 300 --save-dir ", lines[0]);
        Assert.EndsWith("[info] " + GameRun.ShutdownLinePrefix + "the frames are done, exit code 0", lines[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning]", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_building_bought_by_walking_into_its_zone_is_still_there_after_a_restart()
    {
        // Four clicks of 50 give 200 to spend. Level 0 is checked first, so that the 1 after the
        // wait is known to come from walking into the zone.
        var buy = string.Concat(Enumerable.Repeat("click AddMoneyButton\n", 4)) +
            "expect level ScanZone 1 == 0\ngoto ScanZone 1/ActivationZone\nwait 4\nexpect level ScanZone 1 == 1\nquit\n";
        Assert.Equal(GameRun.ExitOk, Run("--headless", "--input", Script(buy)));
        // This run clicks nothing and walks nowhere, so level 1 can only have come from the save.
        // ScanZone 2 at 0 shows that the purchase did not raise the neighbouring zone as well.
        Assert.Equal(GameRun.ExitOk, Run("--headless", "--input", Script("expect level ScanZone 1 == 1\nexpect level ScanZone 2 == 0\n")));
    }

    [Fact]
    public void A_bad_script_is_a_usage_error_before_the_run()
    {
        var path = Script("wait 1\nfly away\n");
        var e = Assert.Throws<UsageException>(() => Run("--headless", "--input", path));
        Assert.Contains("run.script:2:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Skip_tutorial_saves_the_tutorial_as_complete_and_a_later_run_keeps_it()
    {
        // Opens the store afresh on each call and closes it before the next run starts; using
        // disposes in reverse order, so the store goes before the log it was given. The fallback
        // of -1 tells a key that was not saved from a stored 0 or 1.
        int Saved()
        {
            using var log = new Log();
            using var store = new PreferenceStore(Path.Combine(_dir, WorldOptions.PreferencesFileName), log);
            return store.GetInt(SaveKeys.StartedTutorialCompleteStatus, -1);
        }

        Assert.Equal(GameRun.ExitOk, Run("--headless", "--frames", "2"));
        Assert.Equal(-1, Saved());
        Assert.Equal(GameRun.ExitOk, Run("--headless", "--frames", "2", "--skip-tutorial"));
        Assert.Equal(1, Saved());
        Assert.Equal(GameRun.ExitOk, Run("--headless", "--frames", "2")); // kept by the save
        Assert.Equal(1, Saved());
    }

    [Fact]
    public void Reset_save_deletes_the_store_before_starting()
    {
        var prefs = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(prefs, "{\"Money\":{\"t\":\"i\",\"v\":5}}");
        Assert.Equal(GameRun.ExitOk, Run("--headless", "--frames", "1", "--reset-save"));
        // The run may leave no file or write a new one; both pass as long as the planted Money key
        // is gone.
        Assert.DoesNotContain("Money", File.Exists(prefs) ? File.ReadAllText(prefs) : "", StringComparison.Ordinal);
    }

    [Fact]
    public void A_world_that_crashes_on_its_way_to_a_reset_still_writes_its_report()
    {
        string report = Path.Combine(_dir, "report.json");
        var script = Script("click SettingsButton\nclick PauseSettingsButton\nclick SettingsResetButton\nclick ResetConfirmButton\nquit\n");
        // There is no --headless here, so the factory is asked for a host. The Run helper cannot
        // serve, as its own factory throws.
        var parsed = CommandLine.Parse(["--input", script, "--skip-tutorial", "--screenshot", Path.Combine(_dir, "shot.png"), "--report", report, "--save-dir", _dir]);
        FailingScreenshotHost? host = null;
        int exit = new GameRun(parsed, (world, _) => host = new FailingScreenshotHost(world)).Run();

        Assert.Equal(GameRun.ExitCrash, exit);
        // Ties the crash to the time when the reset was already requested; a failure in an earlier
        // frame would leave this false.
        Assert.True(host!.AskedAfterReset);
        Assert.True(File.Exists(report));
    }

    /// <summary>A window whose screenshot fails, as a full disk makes it fail.</summary>
    private sealed class FailingScreenshotHost(World world) : IFrameHost
    {
        public bool AskedAfterReset { get; private set; }

        public bool CloseRequested => false;

        public float RealDeltaTime => 1f / 60f;

        public bool RequestScreenshot(string path)
        {
            // Has to be read before the throw, because the test looks at it once the run has
            // ended.
            AskedAfterReset = world.GetService<Stationmaster.Game.UI.Settings.GameSession>().ResetRequested;
            throw new IOException("no space left on the device");
        }

        public void Dispose()
        {
        }
    }
}
