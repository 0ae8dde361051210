namespace Stationmaster.Desktop.Platform;

/// <summary>Fits a window to its monitor: no larger than the monitor, and wholly on it.</summary>
public static class WindowFit
{
    public const int MinWidth = 320;
    public const int MinHeight = 200;

    /// <summary>
    /// The size and position to use for a window of <paramref name="width"/> x <paramref name="height"/>
    /// at (<paramref name="x"/>, <paramref name="y"/>) on a monitor at (<paramref name="monitorX"/>,
    /// <paramref name="monitorY"/>) of the given size. A monitor of no size (unknown) changes nothing.
    /// </summary>
    public static (int Width, int Height, int X, int Y) Fit(
        int width, int height, int x, int y, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height, x, y);
        int w = Math.Max(Math.Min(width, monitorWidth), Math.Min(MinWidth, monitorWidth));
        int h = Math.Max(Math.Min(height, monitorHeight), Math.Min(MinHeight, monitorHeight));
        int fx = Math.Clamp(x, monitorX, monitorX + monitorWidth - w);
        int fy = Math.Clamp(y, monitorY, monitorY + monitorHeight - h);
        return (w, h, fx, fy);
    }
}
