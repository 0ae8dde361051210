using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tutorial;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>A fresh game played through its opening tutorial by following the guidance alone.</summary>
public class TutorialScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>Enough clicks of the HUD's money button for a price on top of what the player holds.</summary>
    private static string Pay(int price) =>
        string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", (price + Game.UI.GameWindow.AddMoneyAmount - 1) / Game.UI.GameWindow.AddMoneyAmount)) + "wait 0.5\n";

    [Fact]
    public void Goto_target_walks_a_fresh_game_through_every_step_and_a_restart_stays_complete()
    {
        // The purchases are topped up from the HUD's button; serving, the train and the hire are played.
        string script =
            "wait 1\nexpect tutorial FirstServiceCashDesk == 1\ngoto target\nwait 90\n" +
            "expect tutorial FirstPurchaseScanZone == 1\n" + Pay(L.ScanZones[0].Building.Cost) + "goto target\nwait 5\n" +
            "expect tutorial FirstServiceScanZone == 1\ngoto target\nwait 40\n" +
            "expect tutorial FirstServicePlatform == 1\n" + Pay(L.TrainStation.Building.Cost) + "goto target\nwait 6\n" +
            "expect level TrainStation == 1\ngoto target\nwait 60\n" +
            "expect tutorial CollectMoneyForPurchaseWorker == 1\ngoto target\nwait 1\n" + Pay(StaffWindowsBuilder.WorkerRows[0].BasePrice) +
            "expect tutorial PurchaseFirstWorker == 1\ngoto target\nwait 2\nclick " + StaffWindowsBuilder.WorkerRows[0].Button + "\nwait 20\n" +
            "expect tutorial FirstUpgradeCashDesk == 1\n" + Pay(L.CashDesks[0].Building.UpgradeCost) + "goto target\nwait 3\n" +
            $"click {L.CashDesks[0].Building.Name}/{StationLevel.UpgradingZoneName}/Window/Card/BuyButton\nwait 1\n" +
            $"expect level {L.CashDesks[0].Building.Name} == 2\nexpect tutorial TutorialComplete == 1\n";
        var (exit, log) = ScriptedRun.PlayWithTutorial(_temp.Path, script);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
        Assert.Equal(TutorialSteps.Names, Funnel(log));

        // Started again: nothing of the tutorial runs, and the log (kept across sessions) reports no step twice.
        (exit, log) = ScriptedRun.PlayWithTutorial(_temp.Path, "wait 2\nexpect tutorial TutorialComplete == 1\nexpect tutorial FirstServiceCashDesk == 0\n");
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
        Assert.Equal(TutorialSteps.Names, Funnel(log));
    }

    private static List<string> Funnel(string[] log)
    {
        var steps = new List<string>();
        foreach (var line in log)
        {
            int at = line.IndexOf(MyAnalyticsManager.FunnelLogPrefix, StringComparison.Ordinal);
            if (at >= 0) steps.Add(line[(at + MyAnalyticsManager.FunnelLogPrefix.Length)..].Trim());
        }
        return steps;
    }
}
