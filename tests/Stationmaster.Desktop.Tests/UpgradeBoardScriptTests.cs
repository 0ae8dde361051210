using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;

namespace Stationmaster.Desktop.Tests;

/// <summary>The upgrade board played by an input script in a headless run of a fresh game.</summary>
public class UpgradeBoardScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    // A fresh game: the first desk stands, the second is for sale; 16 presses of the add button are 800.
    [Fact]
    public void Walking_onto_the_board_with_its_price_sells_the_cash_desk_group_and_raises_the_desk_that_stands()
    {
        string presses = string.Concat(Enumerable.Repeat($"click {StationHud.AddMoneyButtonName}\n", 16));
        var (exit, log) = ScriptedRun.Play(_temp.Path, $"""
            buses off
            trains off
            {presses}
            expect money == 800
            expect groups BuildingUpgradeZone == 0
            expect remaining BuildingUpgradeZone == 800
            goto BuildingUpgradeZone/{StationLevel.UpgradeZoneName}
            wait 3
            expect groups BuildingUpgradeZone == 1
            expect money == 0
            expect remaining BuildingUpgradeZone == 1200
            expect level CashDesk 1 == 2
            expect level CashDesk 2 == 0
            expect remaining CashDesk 2 == 300
            """);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join("\n", log.TakeLast(8))}");
        Assert.Empty(ScriptedRun.Complaints(log));
    }
}
