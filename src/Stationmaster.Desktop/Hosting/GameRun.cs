using Stationmaster.Game.Core;
using Stationmaster.Game.Tutorial;
using Stationmaster.Game.UI.Settings;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Stationmaster.Desktop.Platform;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Player;
using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Scripting;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Desktop.Hosting;

/// <summary>
/// One run of the game: the world, the game or demo scene, an optional input script, the frame
/// loop of either host, and the exit code.
/// </summary>
public sealed class GameRun
{
    public const int ExitOk = 0;
    public const int ExitCrash = 1;
    public const int ExitUsage = 2;
    public const int ExitExpectFailed = 3;
    public const int ExitSaveInUse = 4;

    /// <summary>What the exit codes mean, shown with the usage line.</summary>
    public const string ExitCodesText =
        "exit codes: 0 fine, 1 a crash or no window to open, 2 bad arguments, 3 a failed expect, 4 the save folder is in use by another game";

    /// <summary>Input order of the script: after the device backend (0), before the engine reads its input.</summary>
    public const int ScriptInputOrder = 1;

    /// <summary>The log line a run ends with before the world shuts down and saves.</summary>
    public const string ShutdownLinePrefix = "Shutting down: ";

    private readonly LaunchArguments _args;
    private readonly Func<World, LaunchArguments, IFrameHost> _createWindow;
    private readonly FrameStats _stats = new();
    private readonly FrameClock? _clock;
    private ScriptRunner? _script;
    private IFrameHost? _host;
    private string _stopReason = "the run ended";
    private bool _resetRequested;
    private int _scriptResumeAt;

    public GameRun(LaunchArguments args, Func<World, LaunchArguments, IFrameHost> createWindow)
    {
        _args = args ?? throw new ArgumentNullException(nameof(args));
        _createWindow = createWindow ?? throw new ArgumentNullException(nameof(createWindow));
        if (args.StartTime is { } start) _clock = new FrameClock(start);
    }

    /// <summary>Quit signals (a logout, a closed terminal); the main loop stops when one arrives.</summary>
    public ShutdownSignals? Signals { get; init; }

    /// <summary>Why no window can be opened here, or null; asked before anything else, since the native library crashes without a display.</summary>
    public Func<string?> WindowProblem { get; init; } = () => null;

    /// <summary>Called with the world once the game is installed, before its first frame: tests hang their frame watchers on it.</summary>
    public Action<World>? Installed { get; init; }

    public int Run()
    {
        InputScript? script = _args.InputScript != null ? InputScript.Load(_args.InputScript, EngineScriptInput.IsKeyName) : null;
        string saveDir = _args.EffectiveSaveDirectory;
        if (!_args.Headless && WindowProblem() is { } problem)
        {
            WriteLine(Console.Error, $"Stationmaster cannot open its window: {problem}.");
            return ExitCrash;
        }

        // The lock comes before anything touches the folder: a second game must not even reset the first's save.
        SaveFolderLock? folderLock = null;
        string? lockProblem = null;
        try
        {
            folderLock = SaveFolderLock.TryAcquire(saveDir);
            if (folderLock == null)
            {
                WriteLine(Console.Error, $"Stationmaster is already running on the save folder {saveDir}; close that game first or give another --save-dir.");
                return ExitSaveInUse;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be locked cannot be saved to either; the store reports that and the game goes on.
            lockProblem = e.Message;
        }

        using (folderLock)
        {
            if (_args.ResetSave) ResetSave(saveDir);
            // A reset of progress from the settings ends this world and starts the next one on the wiped save.
            int exit;
            do
            {
                bool wipe = _resetRequested;
                _resetRequested = false;
                exit = RunLocked(script, saveDir, lockProblem, wipe);
            }
            while (_resetRequested && exit == ExitOk);
            return exit;
        }
    }

    private int RunLocked(InputScript? script, string saveDir, string? lockProblem, bool wipeProgress)
    {
        using var world = new World(new WorldOptions
        {
            Seed = _args.Seed,
            SaveDirectory = saveDir,
            ConsoleLog = !_args.Stats,
            Clock = _clock ?? TimeProvider.System,
            LogHeader = Header(saveDir),
            // Unattended runs stop at the first fault; a player's game logs it and goes on.
            ErrorPolicy = _args.IsUnattended ? HandlerErrorPolicy.Throw : HandlerErrorPolicy.Log,
        });
        _clock?.Attach(world);
        if (lockProblem != null) world.Log.Warning($"Cannot lock the save folder {saveDir}: {lockProblem}");

        int exit = ExitOk;
        try
        {
            if (wipeProgress)
            {
                ProgressWipe.Wipe(world.Preferences, [new(DesktopWindow.WidthKey, PersistedValueType.Int), new(DesktopWindow.HeightKey, PersistedValueType.Int)]);
                world.Log.Info("Progress reset: the save keeps only the settings; the station starts over.");
            }
            exit = RunWorld(world, script);
        }
        catch (WindowUnavailableException e)
        {
            world.Log.Error($"No window: {e.Message}");
            WriteLine(Console.Error, $"Stationmaster cannot open its window: {e.Message}.");
            _stopReason = "no window";
            exit = ExitCrash;
        }
        catch (Exception e)
        {
            world.Log.Error($"Crash: {e}");
            WriteLine(Console.Error, $"crash: {e.Message} (see {Path.Combine(saveDir, WorldOptions.LogFileName)})");
            _stopReason = "a crash";
            exit = ExitCrash;
        }
        finally
        {
            // A clean reset leaves the report and stats to the next world; a world that crashed on its way there is the last.
            bool startingOver = _resetRequested && exit == ExitOk;
            if (_args.ReportPath != null && !_args.Demo && !startingOver) WriteReport(world, _args.ReportPath);
            if (_args.Stats && !startingOver)
            {
                WriteLine(Console.Out, StatsReport.Build(world, _stats, _args.Headless, exit, _script?.ExpectsPassed ?? 0, _script?.CommandsRun ?? 0));
            }
        }
        try
        {
            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{ShutdownLinePrefix}{_stopReason}, exit code {exit}"));
            // Deactivation handlers, shutdown events and the store's flush, while the window still exists.
            world.Dispose();
        }
        catch (Exception e)
        {
            WriteLine(Console.Error, $"crash at shutdown: {e.Message}");
            exit = ExitCrash;
        }
        finally
        {
            _host?.Dispose();
        }
        return exit;
    }

    // A report that cannot be written says so and leaves the run's exit code alone.
    private static void WriteReport(World world, string path)
    {
        try
        {
            WriteLine(Console.Out, Reporting.ProgressReport.Write(world, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            world.Log.Error($"Cannot write the progress report {path}: {e.Message}");
            WriteLine(Console.Error, $"cannot write the progress report {path}: {e.Message}");
        }
    }

    private string Header(string saveDir)
    {
        var version = typeof(GameRun).Assembly.GetName().Version?.ToString() ?? "?";
        return $"Stationmaster {version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.FrameworkDescription}), " +
            $"save folder {saveDir}, arguments: {Log.Outside(string.Join(' ', _args.Arguments))}";
    }

    /// <summary>A console line that never fails the run: after a hang-up the terminal is gone.</summary>
    private static void WriteLine(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }

    private int RunWorld(World world, InputScript? script)
    {
        // The host's own probes; the game adds "money", "level NAME", "passengers" and more.
        var probes = world.GetService<ProbeRegistry>();
        probes.Register("frames", () => world.Time.FrameCount);
        probes.Register("seconds", () => world.Time.TimeAsDouble);
        using (world.Enter())
        {
            // Saved as the tutorial itself saves it, before anything reads it: the station starts as after the tutorial.
            if (_args.SkipTutorial) StartedTutorial.Complete();
            // The renderer demo only when asked for; otherwise the game, started directly.
            if (_args.Demo) Demo.DemoScene.Register(world, _args.BenchPrimitives);
            else StationmasterGame.Install(world, new LaunchOptions { Ads = _args.Ads, Headless = _args.Headless, Scripted = script != null, Tutorial = !_args.NoTutorial });
            if (_args.BenchFigures > 0) Demo.BenchCrowd.Install(world, _args.BenchFigures);
            // --fullscreen is the window mode F11 gives, saved like it.
            if (_args.Fullscreen && world.TryGetService<GameSettings>(out var settings)) settings.Set(SettingId.WindowMode, (float)WindowMode.Borderless);
            Installed?.Invoke(world);
        }
        world.TryGetService<GameSession>(out var session);
        _host = _args.Headless ? new HeadlessFrameHost(_args.RealTime) : _createWindow(world, _args);

        if (script != null)
        {
            var host = _host;
            // After a reset the script goes on at the command it was at, once the new station is up.
            var runner = new ScriptRunner(world, script, new EngineScriptInput(world)) { Screenshot = host.RequestScreenshot, Ready = () => IsGameReady(world), StartAt = _scriptResumeAt };
            _script = runner;
            world.AddPhaseHandler(FramePhase.Input, ScriptInputOrder, () => runner.Step(world.Time.UnscaledDeltaTime));
        }
        Autopilot.AutopilotDriver? pilot = null;
        if (_args.Autopilot)
        {
            // After the script, so a script's own walk or click of the same frame comes second.
            pilot = new Autopilot.AutopilotDriver(world, new EngineScriptInput(world));
            world.AddPhaseHandler(FramePhase.Input, ScriptInputOrder, () => pilot.Step(world.Time.UnscaledDeltaTime));
        }
        Autopilot.AutopilotProbes.Register(world, probes, pilot);

        using (world.Enter())
        {
            world.Scenes.LoadScene(0);
        }

        float? fixedDt = _args.EffectiveFixedDeltaTime;
        bool screenshotTaken = false;
        long lastStamp = Stopwatch.GetTimestamp();
        while (true)
        {
            if (_host.CloseRequested) return Stop("the window was closed");
            if (Signals is { Requested: true } signals) return Stop($"{signals.First} received");
            int frame = world.Time.FrameCount;
            if (_args.Frames is int n && frame >= n) return Stop("the frames are done");
            if (_args.Seconds is double s && world.Time.RealTimeAsDouble >= s - 1e-7) return Stop("the seconds are done");

            float dt = fixedDt ?? _host.RealDeltaTime;
            // The screenshot of --screenshot is of the last frame of a limited run.
            if (_args.ScreenshotPath != null && !screenshotTaken && IsLastFrame(world, dt))
            {
                _host.RequestScreenshot(_args.ScreenshotPath);
                screenshotTaken = true;
            }
            world.Step(dt);

            long now = Stopwatch.GetTimestamp();
            _stats.Add(Stopwatch.GetElapsedTime(lastStamp, now).TotalMilliseconds);
            lastStamp = now;

            if (session is { QuitRequested: true }) return Stop("the player quit");
            if (session is { ResetRequested: true })
            {
                _resetRequested = true;
                _scriptResumeAt = _script == null ? 0 : _script.Finished ? int.MaxValue / 2 : _script.CurrentIndex;
                return Stop("the player reset the progress");
            }
            if (_script != null)
            {
                if (_script.Failure != null)
                {
                    WriteLine(Console.Error, $"expect failed: {_script.Failure}");
                    world.Log.Error($"Script failed: {_script.Failure}");
                    _stopReason = "the script failed";
                    return ExitExpectFailed;
                }
                if (_script.QuitRequested) return Stop("the script quit");
                if (_script.Finished && _args.Headless && !_args.Frames.HasValue && !_args.Seconds.HasValue) return Stop("the script is done");
            }
        }

        int Stop(string reason)
        {
            _stopReason = reason;
            return EndRun(world, fixedDt, screenshotTaken);
        }
    }

    private int EndRun(World world, float? fixedDt, bool screenshotTaken)
    {
        if (_args.ScreenshotPath != null && !screenshotTaken && !_args.Headless && !_host!.CloseRequested)
        {
            // Quit by the script: draw one more frame for the screenshot.
            _host.RequestScreenshot(_args.ScreenshotPath);
            world.Step(fixedDt ?? _host.RealDeltaTime);
        }
        if (_script != null && !_script.Finished && _script.Current is { } current)
        {
            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Run ended at script line {current.Line}: {Log.Outside(current.Text)}"));
        }
        return ExitOk;
    }

    /// <summary>A script starts once the game can be played: the station is loaded and its player stands in it.</summary>
    private bool IsGameReady(World world) =>
        _args.Demo || (world.TryGetService<IPlayerSteering>(out var steering) && steering.PlayerPosition.HasValue);

    private bool IsLastFrame(World world, float dt)
    {
        if (_args.Frames is int n) return world.Time.FrameCount == n - 1;
        if (_args.Seconds is double s) return world.Time.RealTimeAsDouble + dt >= s - 1e-7;
        return false;
    }

    private static void ResetSave(string dir)
    {
        string path = Path.Combine(dir, WorldOptions.PreferencesFileName);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--reset-save cannot delete {path}: {e.Message}");
        }
    }
}
