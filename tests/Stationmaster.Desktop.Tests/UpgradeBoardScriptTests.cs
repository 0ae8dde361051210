using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;

namespace Stationmaster.Desktop.Tests;

/// <summary>The upgrade board played by an input script in a headless run of a fresh game.</summary>
public class UpgradeBoardScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string Presses(int count) => string.Join('\n', Enumerable.Repeat($"click {StationHud.AddMoneyButtonName}", count));

    // A fresh game: the first desk stands, the second is for sale; 16 presses of the add button are 800,
    // and the camera presents the paid group before the standing desk goes up; 6 more buy the second desk,
    // which comes up with the level its group paid for; 8 more raise both desks to the top in the staff room.
    [Fact]
    public void Walking_onto_the_board_with_its_price_sells_the_cash_desk_group_raising_the_desk_that_stands_and_the_one_bought_later_and_the_staff_room_raises_both()
    {
        var (exit, log) = ScriptedRun.Play(_temp.Path, $"""
            buses off
            trains off
            {Presses(16)}
            expect money == 800
            expect groups BuildingUpgradeZone == 0
            expect remaining BuildingUpgradeZone == 800
            goto BuildingUpgradeZone/{StationLevel.UpgradeZoneName}
            wait 3
            expect groups BuildingUpgradeZone == 1
            expect money == 0
            expect remaining BuildingUpgradeZone == 1200
            wait 5
            expect groupsapplied BuildingUpgradeZone == 1
            expect level CashDesk 1 == 2
            expect level CashDesk 2 == 0
            expect remaining CashDesk 2 == 300
            {Presses(6)}
            goto CashDesk 2/{StationLevel.ActivationZoneName}
            wait 3
            expect level CashDesk 2 == 2
            expect money == 0
            {Presses(8)}
            goto WorkRoom/{StationLevel.BuildingsUpgradeSpotName}
            wait 1
            click CashDeskUpgradeButton
            wait 0.5
            expect level CashDesk 1 == 3
            expect level CashDesk 2 == 3
            expect money == 0
            """);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join("\n", log.TakeLast(8))}");
        Assert.Empty(ScriptedRun.Complaints(log));
    }
}
