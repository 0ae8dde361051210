using System.Globalization;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.UI;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>The station report in the real game: what it shows agrees with the game's own counters.</summary>
public class StationReportScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Tab_opens_a_report_whose_served_boarded_and_income_agree_with_the_games_counters_and_closing_points_at_the_bottleneck()
    {
        // A staffed line of cash desk, scan zone and platform; four passengers let off and seen onto a train.
        const int passengers = 4;
        int price = L.ScanZones[0].Building.Cost + L.TrainStation.Building.Cost;
        // Served by workers: the desk's fee lands on its pile with its bonus bundles.
        int deskFee = (L.CashDesks[0].Earnings + CashDeskController.HeapBonusBundles) * L.MoneyAmountPerResource;
        int fee = deskFee + ((L.ScanZones[0].Earnings + L.Platforms[0].Earnings) * L.MoneyAmountPerResource);
        string desk = L.CashDesks[0].Building.Name;
        var (exit, log) = ScriptedRun.Play(_temp.Path, string.Create(CultureInfo.InvariantCulture, $"""
            buses off
            {string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", (price + 49) / 50))}goto ScanZone 1/ActivationZone
            wait 4
            goto TrainStation/ActivationZone
            wait 4
            hire cashdesk
            hire scan
            hire platform
            wait 20
            spawn {passengers}
            wait 150
            expect boarded == {passengers}
            expect served {desk} == {passengers}
            expect fees == {passengers * fee}
            expect report == 0
            key Tab for 0.1
            wait 0.5
            expect report == 1
            expect report boarded == {passengers}
            expect report income == {passengers * fee}
            expect report served {desk} == {passengers}
            expect report income {desk} == {passengers * deskFee}
            expect report served {L.CashDesks[1].Building.Name} == -1
            click {StationReportBuilder.CloseButtonName}
            wait 0.5
            expect report == 0
            expect report pointer == 1
            """));
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
    }
}
