/*
 * Checks the order in which Escape acts: with a staff window open the first press only closes that
 * window, and the next press pauses the game.
 */
using Stationmaster.Engine.Input;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.UI;
using Stationmaster.Game.UI.Settings;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Tests.SettingsPanel;

public class EscapeWindowTests
{
    [Fact]
    public void Escape_closes_an_open_staff_window_before_it_pauses()
    {
        using var f = new StaffWindowsFixture(money: 0, AdsMode.Off);
        var stack = f.World.GetService<ModalStack>();
        f.Stand(N.WorkersSpotName);
        Assert.True(f.WorkersWindow.IsShown);

        f.Game.Input.SetKey(Key.Escape, true);
        f.Game.Host.Step();
        // The key is released for a frame so that the next SetKey counts as a new press and not as
        // the same one held down.
        f.Game.Input.SetKey(Key.Escape, false);
        f.Game.Host.Step();
        Assert.False(f.WorkersWindow.IsShown);
        Assert.False(stack.Paused);

        f.Game.Input.SetKey(Key.Escape, true);
        f.Game.Host.Step();
        Assert.True(stack.Paused);
    }
}
