using System.Globalization;
using System.Text;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>
/// Half an hour of station time, headless: a bus every game minute, the player behind the first desk and
/// nobody at the bought scan zone, so the station fills to its limit and the crowd piles up before the scan.
/// </summary>
public class PassengerSoakScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private const string Spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;

    private const int GameMinutes = 30;

    [Fact]
    public void Half_an_hour_of_buses_fills_the_station_to_its_limit_every_fee_is_credited_and_nothing_is_stuck_or_logged()
    {
        var desk = L.CashDesks[0];
        var scan = L.ScanZones[0];
        int limit = desk.MaxQueueLength + L.AdditionalPassengersAmount + scan.MaxQueueLength / 2;
        int start = 2 * 50;
        int fees = limit * desk.Earnings * L.MoneyAmountPerResource;
        float secondsPerMinute = L.Clock.MinuteToRealTime * 60f / L.Clock.TimeAccelerator;
        var script = new StringBuilder();
        script.Append(CultureInfo.InvariantCulture, $"""
            click {StationHud.AddMoneyButtonName}
            click {StationHud.AddMoneyButtonName}
            goto ScanZone 1/ActivationZone
            wait 3
            expect level ScanZone 1 == 1
            goto CashDesk 1/{Spot}

            """);
        for (int minute = 0; minute < GameMinutes; minute++)
            script.Append(CultureInfo.InvariantCulture, $"spawn 5\nwait {secondsPerMinute}\n");
        script.Append(CultureInfo.InvariantCulture, $"""
            expect passengers == {limit}
            expect served CashDesk 1 == {limit}
            expect money == {start - scan.Building.Cost + fees}
            expect served ScanZone 1 == 0
            expect stuck == 0

            """);

        var (exit, log) = ScriptedRun.Play(_temp.Path, script.ToString());
        var complaints = ScriptedRun.Complaints(log);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', complaints.Take(6))}");
        Assert.Empty(complaints);
    }
}
