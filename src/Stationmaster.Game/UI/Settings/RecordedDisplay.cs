namespace Stationmaster.Game.UI.Settings;

/// <summary>The display of a run without a window: takes what it is asked as done, so a test can see it.</summary>
public sealed class RecordedDisplay : IDisplayBackend
{
    public WindowMode AppliedMode { get; private set; }

    public int AppliedFrameRate { get; private set; } = 60;

    public bool AppliedVsync { get; private set; } = true;

    /// <summary>How many times the settings were applied.</summary>
    public int Applies { get; private set; }

    public void Apply(WindowMode mode, int frameCap, bool vsync)
    {
        AppliedMode = mode;
        AppliedFrameRate = DisplaySettings.FrameRateFor(frameCap, DisplaySettings.AssumedMonitorRate);
        AppliedVsync = vsync;
        Applies++;
    }
}
