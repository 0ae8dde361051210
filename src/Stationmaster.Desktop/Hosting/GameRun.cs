using Stationmaster.Game.Core;
using Stationmaster.Game.Tutorial;
using System.Diagnostics;
using System.Globalization;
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

    /// <summary>Input order of the script: after the device backend (0), before the engine reads its input.</summary>
    public const int ScriptInputOrder = 1;

    private readonly LaunchArguments _args;
    private readonly Func<World, LaunchArguments, IFrameHost> _createWindow;
    private readonly FrameStats _stats = new();
    private ScriptRunner? _script;
    private IFrameHost? _host;

    public GameRun(LaunchArguments args, Func<World, LaunchArguments, IFrameHost> createWindow)
    {
        _args = args ?? throw new ArgumentNullException(nameof(args));
        _createWindow = createWindow ?? throw new ArgumentNullException(nameof(createWindow));
    }

    public int Run()
    {
        InputScript? script = _args.InputScript != null ? InputScript.Load(_args.InputScript, EngineScriptInput.IsKeyName) : null;
        string saveDir = _args.EffectiveSaveDirectory;
        if (_args.ResetSave) ResetSave(saveDir);

        using var world = new World(new WorldOptions
        {
            Seed = _args.Seed,
            SaveDirectory = saveDir,
            ConsoleLog = !_args.Stats,
            // Unattended runs stop at the first fault; a player's game logs it and goes on.
            ErrorPolicy = _args.IsUnattended ? HandlerErrorPolicy.Throw : HandlerErrorPolicy.Log,
        });

        int exit = ExitOk;
        try
        {
            exit = RunWorld(world, script);
        }
        catch (Exception e)
        {
            world.Log.Error($"Crash: {e}");
            Console.Error.WriteLine($"crash: {e.Message} (see {Path.Combine(saveDir, WorldOptions.LogFileName)})");
            exit = ExitCrash;
        }
        finally
        {
            if (_args.Stats)
            {
                Console.Out.WriteLine(StatsReport.Build(world, _stats, _args.Headless, exit, _script?.ExpectsPassed ?? 0, _script?.CommandsRun ?? 0));
            }
        }
        try
        {
            // Deactivation handlers, shutdown events and the store's flush, while the window still exists.
            world.Dispose();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"crash at shutdown: {e.Message}");
            exit = ExitCrash;
        }
        finally
        {
            _host?.Dispose();
        }
        return exit;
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
            else StationmasterGame.Install(world, new LaunchOptions { Ads = _args.Ads, Headless = _args.Headless, Scripted = script != null });
        }
        _host = _args.Headless ? new HeadlessFrameHost() : _createWindow(world, _args);

        if (script != null)
        {
            var host = _host;
            var runner = new ScriptRunner(world, script, new EngineScriptInput(world)) { Screenshot = host.RequestScreenshot };
            _script = runner;
            world.AddPhaseHandler(FramePhase.Input, ScriptInputOrder, () => runner.Step(world.Time.UnscaledDeltaTime));
        }

        using (world.Enter())
        {
            world.Scenes.LoadScene(0);
        }

        float? fixedDt = _args.EffectiveFixedDeltaTime;
        bool screenshotTaken = false;
        long lastStamp = Stopwatch.GetTimestamp();
        while (true)
        {
            if (_host.CloseRequested) break;
            int frame = world.Time.FrameCount;
            if (_args.Frames is int n && frame >= n) break;
            if (_args.Seconds is double s && world.Time.RealTimeAsDouble >= s - 1e-7) break;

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

            if (_script != null)
            {
                if (_script.Failure != null)
                {
                    Console.Error.WriteLine($"expect failed: {_script.Failure}");
                    world.Log.Error($"Script failed: {_script.Failure}");
                    return ExitExpectFailed;
                }
                if (_script.QuitRequested) break;
                if (_script.Finished && _args.Headless && !_args.Frames.HasValue && !_args.Seconds.HasValue) break;
            }
        }

        if (_args.ScreenshotPath != null && !screenshotTaken && !_args.Headless && !_host.CloseRequested)
        {
            // Quit by the script: draw one more frame for the screenshot.
            _host.RequestScreenshot(_args.ScreenshotPath);
            world.Step(fixedDt ?? _host.RealDeltaTime);
        }
        if (_script != null && !_script.Finished && _script.Current is { } current)
        {
            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Run ended at script line {current.Line}: {current.Text}"));
        }
        return ExitOk;
    }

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
