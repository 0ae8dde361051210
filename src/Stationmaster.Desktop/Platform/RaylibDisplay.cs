using Raylib_cs;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Desktop.Platform;

/// <summary>
/// The display settings on the native window: windowed, exclusive full screen at the monitor's size, or a
/// borderless window over the monitor; the frame cap as raylib's target rate; vsync as the swap interval.
/// With --uncapped, frames are neither capped nor synced whatever the settings say (for measuring).
/// </summary>
public sealed class RaylibDisplay : IDisplayBackend
{
    private readonly bool _uncapped;
    private readonly Action _leavingWindowed;
    private readonly Action _backToWindowed;

    /// <param name="leavingWindowed">Called before the window leaves windowed mode, while its size is still the windowed one.</param>
    /// <param name="backToWindowed">Called once the window is windowed again, to give it back its size.</param>
    public RaylibDisplay(bool uncapped, Action leavingWindowed, Action backToWindowed)
    {
        _uncapped = uncapped;
        _leavingWindowed = leavingWindowed;
        _backToWindowed = backToWindowed;
    }

    public WindowMode AppliedMode =>
        Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
        : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    public int AppliedFrameRate { get; private set; }

    public bool AppliedVsync => Raylib.IsWindowState(ConfigFlags.VSyncHint);

    public void Apply(WindowMode mode, int frameCap, bool vsync)
    {
        var current = AppliedMode;
        if (current != mode)
        {
            if (current == WindowMode.Windowed) _leavingWindowed();
            // Back to windowed first: the two full-screen modes do not switch into each other.
            if (current == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
            else if (current == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            if (mode == WindowMode.Fullscreen)
            {
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
            }
            else if (mode == WindowMode.Borderless)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            else
            {
                _backToWindowed();
            }
        }

        bool sync = vsync && !_uncapped;
        if (sync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        AppliedFrameRate = _uncapped ? 0 : DisplaySettings.FrameRateFor(frameCap, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(AppliedFrameRate);
    }
}
