namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// Keeps the display in step with the settings: applies window mode, frame cap and vsync to the backend
/// at once when one of them changes, and when a backend is attached. The desktop attaches its window;
/// until then (and without a window) a <see cref="RecordedDisplay"/> takes them.
/// </summary>
public sealed class DisplaySettings
{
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

    private void OnChanged(SettingId id)
    {
        if (id is SettingId.WindowMode or SettingId.FrameCap or SettingId.Vsync) Apply();
    }

    private void Apply() => Backend.Apply(_settings.WindowMode, _settings.FrameCap, _settings.Vsync);
}
