using Stationmaster.Desktop.Hosting;

namespace Stationmaster.Desktop.Tests;

/// <summary>What the first look shows, proved by a script in the real game loop: the stick under a drag, the level plates, the card's promise.</summary>
public class FirstLookScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_drag_shows_the_joystick_until_released_and_the_plates_and_cards_read_the_levels()
    {
        var (exit, log) = ScriptedRun.Play(_temp.Path, """
            expect joystick == 0
            drag 640 500 720 500
            wait 0.5
            expect joystick == 1
            release
            wait 0.1
            expect joystick == 0
            expect badge CashDesk 1 == 1
            expect badge CashDesk 2 == 0
            expect gain CashDesk 1 == 0
            expect gain Platform 1 > 0
            """);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Concat(log.TakeLast(4)))}");
    }
}
