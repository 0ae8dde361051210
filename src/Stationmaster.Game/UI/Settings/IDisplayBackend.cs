namespace Stationmaster.Game.UI.Settings;

/// <summary>Where the display settings take effect: the desktop's window, or a record of them without one.</summary>
public interface IDisplayBackend
{
    /// <summary>Puts the window in the mode and paces frames as asked; called at start and after every change.</summary>
    void Apply(WindowMode mode, int frameCap, bool vsync);

    /// <summary>The mode the window is in now.</summary>
    WindowMode AppliedMode { get; }

    /// <summary>The frames a second the window is paced to now (0 for none).</summary>
    int AppliedFrameRate { get; }

    bool AppliedVsync { get; }
}
