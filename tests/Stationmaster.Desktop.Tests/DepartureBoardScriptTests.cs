/*
 * Drives one script through the whole chain a train needs: buy the train station, bring four
 * passengers past the cash desk and the scan zone, and let the train arrive while nobody serves
 * the platform. The board is read before, during and after the train's stop.
 */
using System.Globalization;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>The departure board in the real game, as a script sees it: still, flipping while a train waits for its passengers, still again once it left.</summary>
public class DepartureBoardScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_board_flips_while_the_train_waits_for_the_passengers_the_player_has_not_served_yet_and_rests_after_it_left()
    {
        const string spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;
        // Rounds the price up to whole clicks of 50, so the station can be paid for at once.
        int clicks = (L.TrainStation.Building.Cost + 49) / 50;
        // The player stays off the platform's service spot until the board has been seen flipping
        // twice, three seconds apart. Going there earlier would serve the passengers and let the
        // train leave before the checks.
        var (exit, log) = ScriptedRun.Play(_temp.Path, string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", clicks)) + string.Create(CultureInfo.InvariantCulture, $"""
            goto TrainStation/{StationLevel.ActivationZoneName}
            wait 4
            expect board == 0
            spawn 4
            goto CashDesk 1/{spot}
            wait 10
            goto ScanZone 1/{StationLevel.ActivationZoneName}
            wait 3
            goto ScanZone 1/{spot}
            wait 12
            goto TrainStation/{StationLevel.ActivationZoneName}
            wait 8
            expect train WaitingAtStop == 1
            expect board == 1
            wait 3
            expect board == 1
            goto Platform 1/{spot}
            wait 12
            expect train WaitingAtStop == 0
            expect board == 0
            """));
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }
}
