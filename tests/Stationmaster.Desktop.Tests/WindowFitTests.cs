using Stationmaster.Desktop.Platform;

namespace Stationmaster.Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    // width, height, x, y on a monitor at (mx, my) of mw x mh -> fitted width, height, x, y
    [InlineData(1280, 720, 100, 100, 0, 0, 1920, 1080, 1280, 720, 100, 100)] // fits: unchanged
    [InlineData(3840, 2160, 0, 0, 0, 0, 1920, 1080, 1920, 1080, 0, 0)] // remembered from a bigger monitor
    [InlineData(1600, 900, 0, 0, 0, 0, 1366, 768, 1366, 768, 0, 0)]
    [InlineData(1280, 720, 1500, 900, 0, 0, 1920, 1080, 1280, 720, 640, 360)] // hanging off the bottom right
    [InlineData(1280, 720, -400, -50, 0, 0, 1920, 1080, 1280, 720, 0, 0)] // off the top left
    [InlineData(1280, 720, 0, 0, 1920, 0, 1280, 1024, 1280, 720, 1920, 0)] // a second monitor on the right
    [InlineData(2000, 720, 1700, 100, 1920, 0, 1280, 1024, 1280, 720, 1920, 100)]
    [InlineData(1280, 720, 50, 50, 0, 0, 0, 0, 1280, 720, 50, 50)] // monitor unknown: leave it be
    [InlineData(800, 600, 0, 0, 0, 0, 300, 180, 300, 180, 0, 0)] // a monitor smaller than the least window
    public void A_window_is_no_larger_than_its_monitor_and_wholly_on_it(
        int w, int h, int x, int y, int mx, int my, int mw, int mh, int fw, int fh, int fx, int fy) =>
        Assert.Equal((fw, fh, fx, fy), WindowFit.Fit(w, h, x, y, mx, my, mw, mh));
}
