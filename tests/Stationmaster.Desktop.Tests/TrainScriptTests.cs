/*
 * Plays one long script against a fresh save and judges it by the exit code, with the first
 * complaints in the log as the failure message. Prices and earnings come from StationLayout, so
 * the number of money clicks follows the layout when it changes.
 */
using System.Globalization;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>The passenger loop closed by a scripted player in the real game: a train takes the passengers it served.</summary>
public class TrainScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_player_who_staffs_the_desk_buys_and_staffs_the_scan_zone_and_then_the_platform_sees_the_next_train_take_the_passengers()
    {
        const string spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;
        // Rounds up to whole presses of 50: a cost of 120 gives (120 + 49) / 50 = 3 presses,
        // leaving 30 over.
        int clicks = (L.TrainStation.Building.Cost + 49) / 50;
        int earned = 4 * L.CashDesks[0].Earnings * L.MoneyAmountPerResource;
        // The script adds no money after the station is bought, so the change left over plus four
        // served passengers must cover the scan zone. Checked first, so a price change fails here
        // with a clear reason.
        Assert.True(clicks * 50 - L.TrainStation.Building.Cost + earned >= L.ScanZones[0].Building.Cost, "the desk earns the scan zone");
        var (exit, log) = ScriptedRun.Play(_temp.Path, string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", clicks)) + string.Create(CultureInfo.InvariantCulture, $"""
            goto TrainStation/{StationLevel.ActivationZoneName}
            wait 4
            expect level TrainStation == 1
            spawn 4
            goto CashDesk 1/{spot}
            wait 10
            expect served CashDesk 1 >= 4
            goto ScanZone 1/{StationLevel.ActivationZoneName}
            wait 3
            expect level ScanZone 1 == 1
            goto ScanZone 1/{spot}
            wait 12
            expect served ScanZone 1 >= 4
            expect boarded == 0
            goto Platform 1/{spot}
            wait 35
            expect boarded >= 3
            expect stuck == 0
            """));
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }
}
