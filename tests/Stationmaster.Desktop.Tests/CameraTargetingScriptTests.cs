/*
 * Runs one script that first watches the camera go to the second cash desk and return, then tops
 * up the money, buys the desk by walking to the arrow's target, and expects the arrow gone.
 */
using System.Globalization;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>The camera presenting the first building for sale in the real game, and a script walking to it by the arrow alone.</summary>
public class CameraTargetingScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_camera_presents_the_second_cash_desk_and_goto_target_walks_to_its_ring_which_takes_the_arrow_down()
    {
        // Rounds up to whole clicks at 50 a click: a cost of 120 would give 169 / 50 = 3.
        int clicks = (L.CashDesks[1].Building.Cost + 49) / 50;
        // The blank last line of the first block supplies the line break that keeps the first
        // click off the expect line.
        var (exit, log) = ScriptedRun.Play(_temp.Path, string.Create(CultureInfo.InvariantCulture, $"""
            expect cameratarget == 0
            wait 7
            expect cameratarget == 1
            expect arrow CashDesk 2 == 1
            wait 4
            expect cameratarget == 0
            expect arrow CashDesk 2 == 1

            """) + string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", clicks)) + """
            goto target
            wait 4
            expect level CashDesk 2 == 1
            expect arrow CashDesk 2 == 0
            """);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }
}
