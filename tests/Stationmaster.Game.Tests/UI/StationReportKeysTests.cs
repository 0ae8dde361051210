/*
 * Boots the whole game headlessly and drives the station report window with simulated key presses,
 * checking what opens it, what closes it and how it yields to the pause menu. The sequence runs
 * once for each opening key, and every press starts from the state the previous one left, so the
 * steps cannot be reordered.
 */
using Stationmaster.Engine.Input;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Game.Tests.UI;

public sealed class StationReportKeysTests
{
    /// <summary>
    /// Holds the key for one frame, then releases it and runs 20 more, so that the window has
    /// reacted before the caller asserts and the next press counts as a new one.
    /// </summary>
    private static void Press(BootFixture boot, Key key)
    {
        boot.Input.SetKey(key, true);
        boot.Host.RunFrames(1);
        boot.Input.SetKey(key, false);
        boot.Host.RunFrames(20);
    }

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.GamepadBack)]
    public void The_report_opens_by_its_key_and_closes_by_it_or_by_escape_before_any_pause(Key key)
    {
        using var boot = new BootFixture();
        boot.BootUntilPlayable();
        var report = boot.Get<StationReportWindow>(StationReportBuilder.CanvasName);

        Press(boot, key);
        Assert.True(report.IsShown);
        Press(boot, key);
        Assert.False(report.IsShown);

        // Escape must be used up by closing the report; if it also reached the pause menu, Paused
        // would be true below.
        Press(boot, key);
        Press(boot, Key.Escape);
        Assert.False(report.IsShown);
        Assert.False(ModalStack.Of(boot.World).Paused);

        Press(boot, key);
        Press(boot, Key.GamepadB);
        Assert.False(report.IsShown);

        // Over the pause menu the key does nothing.
        Press(boot, Key.Escape);
        Assert.True(ModalStack.Of(boot.World).Paused);
        Press(boot, key);
        Assert.False(report.IsShown);
    }
}
