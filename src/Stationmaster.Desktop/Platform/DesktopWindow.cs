using System.Diagnostics;
using Raylib_cs;
using Stationmaster.Desktop.Audio;
using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Desktop.Rendering;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.UI.Settings;
using Camera = Stationmaster.Engine.Presentation.Camera;

namespace Stationmaster.Desktop.Platform;

/// <summary>
/// The native window: polls devices into the engine at the start of a frame and draws the world
/// in the frame's drawing phase. Remembers its size in the preference store.
/// </summary>
public sealed class DesktopWindow : IFrameHost
{
    public const string WidthKey = "Window Width";
    public const string HeightKey = "Window Height";

    /// <summary>Probe of the frame overlay (F3), 1 or 0; the game's display settings give "fullscreen".</summary>
    public const string OverlayProbe = "overlay";
    public const string FullscreenProbe = "fullscreen";
    public const int BackendInputOrder = 0;

    /// <summary>Window keys are read after the engine has taken in this frame's keys (the device's or a script's).</summary>
    public const int WindowKeysOrder = InputState.ProcessOrder + 1;
    public const int DrawOrder = 0;

    private readonly World _world;
    private readonly SpriteAtlas _atlas;
    private readonly FontSet _fonts;
    private readonly TextCache _texts = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly FrameOverlay _overlay;
    private readonly RaylibInput _input;
    private readonly InputState _keys;
    private readonly DisplaySettings? _display;
    private readonly DesktopAudio _audio;
    private string? _screenshot;
    private long _lastStamp;
    private bool _closed;

    public DesktopWindow(World world, LaunchArguments args)
    {
        _world = world;
        var prefs = world.Preferences;
        var (w, h) = args.WindowSize ?? (
            Math.Clamp(prefs.GetInt(WidthKey, LaunchArguments.DefaultWindowWidth), WindowFit.MinWidth, 16384),
            Math.Clamp(prefs.GetInt(HeightKey, LaunchArguments.DefaultWindowHeight), WindowFit.MinHeight, 16384));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: under a software renderer it costs more than the whole scene.
        Raylib.SetConfigFlags(args.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "Stationmaster");
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened (no display or no OpenGL?); --headless runs without one");
        FitToMonitor();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(args.Uncapped ? 0 : 60);
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        // The game's window mode, frame cap and vsync, applied now and on every change; the renderer demo has no settings.
        if (world.TryGetService<DisplaySettings>(out var display))
        {
            _display = display;
            display.Attach(new RaylibDisplay(args.Uncapped, RememberSize, RestoreSize));
        }
        else if (args.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        _atlas = new SpriteAtlas(world.Log);
        _fonts = new FontSet(assets);
        if (!_fonts.Loaded) world.Log.Warning($"Font {FontSet.FontFile} not found in {assets}; using the built-in font.");
        _scene = new SceneRenderer(_atlas);
        _scene.RegisterProbes(world.GetService<ProbeRegistry>());
        _ui = new UiRenderer(_atlas, _fonts, _texts);
        _overlay = new FrameOverlay(world);
        _input = new RaylibInput(world, feedDevices: args.InputScript == null);
        var haptics = new GamepadHaptics();
        world.SetService<IHapticsSink>(haptics);
        // The game's pulses; the renderer demo has none.
        if (world.TryGetService<Stationmaster.Game.Services.HapticSink>(out var pulses)) pulses.Played += haptics.Play;

        _keys = world.GetService<InputState>();
        world.AddPhaseHandler(FramePhase.Input, BackendInputOrder, PollInput);
        world.AddPhaseHandler(FramePhase.Input, WindowKeysOrder, ReadWindowKeys);
        var probes = world.GetService<ProbeRegistry>();
        probes.Register(OverlayProbe, () => _overlay.Visible ? 1 : 0);
        if (_display == null) probes.Register(FullscreenProbe, () => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 1 : 0);
        world.AddPhaseHandler(FramePhase.Render, DrawOrder, DrawFrame);
        world.ShuttingDown += RememberSize;
        _audio = new DesktopAudio(world);
        _lastStamp = Stopwatch.GetTimestamp();
    }

    public bool CloseRequested => _closed || Raylib.WindowShouldClose();

    public float RealDeltaTime => Raylib.GetFrameTime();

    public bool RequestScreenshot(string path)
    {
        _screenshot = path;
        return true;
    }

    // A remembered or asked-for size larger than this monitor would put the window's edges off screen.
    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var pos = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var fit = WindowFit.Fit(w, h, (int)pos.X, (int)pos.Y, (int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fit.Width != w || fit.Height != h) Raylib.SetWindowSize(fit.Width, fit.Height);
        if (fit.X != (int)pos.X || fit.Y != (int)pos.Y) Raylib.SetWindowPosition(fit.X, fit.Y);
    }

    // Through the engine's input state, so a script presses these keys as a person does (the overlay reads F3 itself).
    // The game reads F11 and Alt+Enter itself, through its saved window mode; only the demo has them here.
    private void ReadWindowKeys()
    {
        if (_display != null) return;
        bool alt = _keys.GetKey(Key.LeftAlt) || _keys.GetKey(Key.RightAlt);
        if (_keys.GetKeyDown(Key.F11) || (alt && _keys.GetKeyDown(Key.Enter))) ToggleFullscreen();
    }

    private void PollInput()
    {
        if (Raylib.IsWindowResized() && IsWindowed) RememberSize();

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var camera = Camera.Main(_world);
        camera?.SetScreenSize(w, h);
        _ui.SetScreenSize(_world, w, h);
        _input.Poll();
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) RememberSize();
        Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsWindowed => !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowFullscreen();

    private void RememberSize()
    {
        if (_closed || !IsWindowed) return;
        _world.Preferences.SetInt(WidthKey, Raylib.GetScreenWidth());
        _world.Preferences.SetInt(HeightKey, Raylib.GetScreenHeight());
    }

    // Exclusive full screen took the monitor's size; windowed again, the window gets its own back.
    private void RestoreSize()
    {
        var prefs = _world.Preferences;
        int w = Math.Clamp(prefs.GetInt(WidthKey, LaunchArguments.DefaultWindowWidth), WindowFit.MinWidth, 16384);
        int h = Math.Clamp(prefs.GetInt(HeightKey, LaunchArguments.DefaultWindowHeight), WindowFit.MinHeight, 16384);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        FitToMonitor();
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var camera = Camera.Main(_world);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.ToNative(camera?.BackgroundColor ?? new Stationmaster.Engine.Color(0.56f, 0.79f, 0.91f)));
        int drawCalls = 0, objects = 0;
        if (camera != null)
        {
            camera.SetScreenSize(w, h);
            _scene.Draw(_world, camera);
            drawCalls += _scene.DrawCalls;
            objects += _scene.ObjectsDrawn;
        }
        drawCalls += _ui.Draw(_world, camera);
        long now = Stopwatch.GetTimestamp();
        _overlay.AddFrame(_world.Time.RealTimeAsDouble, Stopwatch.GetElapsedTime(_lastStamp, now).TotalMilliseconds);
        _lastStamp = now;
        _overlay.Draw(_fonts, objects, drawCalls);
        if (_screenshot != null)
        {
            if (ScreenshotFile.Prepare(_screenshot, _world.Log) is { } path)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                if (!Raylib.ExportImage(image, path)) _world.Log.Error($"Could not write screenshot {Log.Outside(path)}");
                else _world.Log.Info($"Screenshot {Log.Outside(path)}");
                Raylib.UnloadImage(image);
            }
            _screenshot = null;
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _audio.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _atlas.Dispose();
        Raylib.CloseWindow();
    }
}
