namespace Stationmaster.Game.UI.Settings;

/// <summary>The display of a run without a window: takes what it is asked as done, so a test can see it.</summary>
public sealed class RecordedDisplay : IDisplayBackend
{
    /// <summary>The rate the monitor choice stands for without a monitor.</summary>
    public const int AssumedMonitorRate = 60;

    public WindowMode AppliedMode { get; private set; }

    public int AppliedFrameRate { get; private set; } = 60;

    public bool AppliedVsync { get; private set; } = true;

    /// <summary>How many times the settings were applied.</summary>
    public int Applies { get; private set; }

    public void Apply(WindowMode mode, int frameCap, bool vsync)
    {
        AppliedMode = mode;
        AppliedFrameRate = FrameRateFor(frameCap, AssumedMonitorRate);
        AppliedVsync = vsync;
        Applies++;
    }

    /// <summary>Frames a second for a frame-cap setting: the monitor's rate for "monitor", 0 (no pacing) for uncapped.</summary>
    public static int FrameRateFor(int frameCap, int monitorRate) => frameCap switch
    {
        GameSettings.FrameCapMonitor => monitorRate > 0 ? monitorRate : AssumedMonitorRate,
        GameSettings.FrameCapUncapped => 0,
        _ => frameCap,
    };
}
