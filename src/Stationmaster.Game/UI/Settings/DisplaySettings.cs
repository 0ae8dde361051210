namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// Keeps the display in step with the settings: applies window mode, frame cap and vsync to the backend
/// at once when one of them changes, and when a backend is attached. The desktop attaches its window;
/// until then (and without a window) a <see cref="RecordedDisplay"/> takes them.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The rate the monitor choice stands for where the monitor's is not known (no window, or the system does not say).</summary>
    public const int AssumedMonitorRate = 60;

    private readonly GameSettings _settings;

    public DisplaySettings(GameSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        settings.Changed += OnChanged;
        Apply();
    }

    public IDisplayBackend Backend { get; private set; } = new RecordedDisplay();

    public void Attach(IDisplayBackend backend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Apply();
    }

    /// <summary>F11 and Alt+Enter: windowed to borderless and back to windowed from either full-screen mode, through the saved setting.</summary>
    public void ToggleFullscreen() =>
        _settings.Set(SettingId.WindowMode, (float)(_settings.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed));

    /// <summary>Frames a second for a frame-cap setting: the monitor's rate for "monitor", 0 (no pacing) for uncapped.</summary>
    public static int FrameRateFor(int frameCap, int monitorRate) => frameCap switch
    {
        GameSettings.FrameCapMonitor => monitorRate > 0 ? monitorRate : AssumedMonitorRate,
        GameSettings.FrameCapUncapped => 0,
        _ => frameCap,
    };

    private void OnChanged(SettingId id)
    {
        if (id is SettingId.WindowMode or SettingId.FrameCap or SettingId.Vsync) Apply();
    }

    private void Apply() => Backend.Apply(_settings.WindowMode, _settings.FrameCap, _settings.Vsync);
}
