using System.Diagnostics;
using Raylib_cs;
using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Desktop.Rendering;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Presentation;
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
    public const int BackendInputOrder = 0;
    public const int DrawOrder = 0;

    private readonly World _world;
    private readonly SpriteAtlas _atlas;
    private readonly FontSet _fonts;
    private readonly TextCache _texts = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly FrameOverlay _overlay;
    private readonly RaylibInput _input;
    private string? _screenshot;
    private long _lastStamp;
    private bool _closed;

    public DesktopWindow(World world, LaunchArguments args)
    {
        _world = world;
        var prefs = world.Preferences;
        var (w, h) = args.WindowSize ?? (
            Math.Clamp(prefs.GetInt(WidthKey, LaunchArguments.DefaultWindowWidth), 320, 16384),
            Math.Clamp(prefs.GetInt(HeightKey, LaunchArguments.DefaultWindowHeight), 200, 16384));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: under a software renderer it costs more than the whole scene.
        Raylib.SetConfigFlags(args.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "Stationmaster");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?). Use --headless to run without one.");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(args.Uncapped ? 0 : 60);
        Raylib.SetWindowMinSize(320, 200);
        if (args.Fullscreen) Raylib.ToggleBorderlessWindowed();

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

        world.AddPhaseHandler(FramePhase.Input, BackendInputOrder, PollInput);
        world.AddPhaseHandler(FramePhase.Render, DrawOrder, DrawFrame);
        world.ShuttingDown += RememberSize;
        _lastStamp = Stopwatch.GetTimestamp();
    }

    public bool CloseRequested => _closed || Raylib.WindowShouldClose();

    public float RealDeltaTime => Raylib.GetFrameTime();

    public bool RequestScreenshot(string path)
    {
        _screenshot = path;
        return true;
    }

    private void PollInput()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        if (Raylib.IsWindowResized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) RememberSize();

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

    private void RememberSize()
    {
        if (_closed || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        _world.Preferences.SetInt(WidthKey, Raylib.GetScreenWidth());
        _world.Preferences.SetInt(HeightKey, Raylib.GetScreenHeight());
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
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            string path = Path.GetFullPath(_screenshot);
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) _world.Log.Error($"Could not write screenshot {path}");
            else _world.Log.Info($"Screenshot {path}");
            Raylib.UnloadImage(image);
            _screenshot = null;
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _ui.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _atlas.Dispose();
        Raylib.CloseWindow();
    }
}
