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

    /// <summary>Walks where the arrow points, again and again as it moves on, as a player following it would.</summary>
    private static string Follow(int times, int seconds) => string.Concat(Enumerable.Repeat($"goto target\nwait {seconds}\n", times));

    [Fact]
    public void Goto_target_walks_a_fresh_game_through_every_step_across_a_restart_and_a_restart_after_stays_complete()
    {
        // The purchases are topped up from the HUD's button; serving, the train and the hire are played.
        // The game is quit half-way, after the scan zone has served, and started again on the same save.
        string firstHalf =
            "wait 1\nexpect handhint == 1\nexpect tutorial FirstServiceCashDesk == 1\ngoto target\nexpect handhint == 0\nwait 90\n" +
            "expect tutorial FirstPurchaseScanZone == 1\n" + Pay(L.ScanZones[0].Building.Cost) + "goto target\nwait 5\n" +
            "expect tutorial FirstServiceScanZone == 1\ngoto target\nwait 40\n" +
            "expect tutorial FirstServicePlatform == 1\nquit\n";
        string secondHalf =
            "wait 1\nexpect tutorial FirstServicePlatform == 1\n" + Pay(L.TrainStation.Building.Cost) + "goto target\nwait 6\n" +
            "expect level TrainStation == 1\n" + Follow(6, 15) +
            "expect tutorial FirstServicePlatform == 0\ngoto target\nwait 1\n" + Pay(StaffWindowsBuilder.WorkerRows[0].BasePrice) +
            "expect tutorial PurchaseFirstWorker == 1\ngoto target\nwait 2\nclick " + StaffWindowsBuilder.WorkerRows[0].Button + "\nwait 20\n" +
            "expect tutorial FirstUpgradeCashDesk == 1\n" + Pay(L.CashDesks[0].Building.UpgradeCost) + "goto target\nwait 3\n" +
            $"click {L.CashDesks[0].Building.Name}/{StationLevel.UpgradingZoneName}/Window/Card/BuyButton\nwait 1\n" +
            $"expect level {L.CashDesks[0].Building.Name} == 2\nexpect tutorial TutorialComplete == 1\n";
        var (exit, log) = ScriptedRun.PlayWithTutorial(_temp.Path, firstHalf);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
        Assert.Equal(TutorialSteps.Names.Take(3), AnalyticsFunnel());

        (exit, log) = ScriptedRun.PlayWithTutorial(_temp.Path, secondHalf);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
        Assert.Equal(TutorialSteps.Names, Funnel(log));
        Assert.Equal(TutorialSteps.Names, AnalyticsFunnel());

        // Started again: nothing of the tutorial runs, and the log (kept across sessions) reports no step twice.
        (exit, log) = ScriptedRun.PlayWithTutorial(_temp.Path, "wait 2\nexpect tutorial TutorialComplete == 1\nexpect tutorial FirstServiceCashDesk == 0\nexpect handhint == 0\n");
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
        Assert.Equal(TutorialSteps.Names, Funnel(log));
        Assert.Equal(TutorialSteps.Names, AnalyticsFunnel());
    }

    /// <summary>The funnel's design events in the analytics file, in the order written.</summary>
    private List<string> AnalyticsFunnel()
    {
        const string prefix = "Funnel:";
        var steps = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(_temp.Path, AnalyticsRecorder.FileName)))
        {
            int at = line.IndexOf(prefix, StringComparison.Ordinal);
            if (at >= 0) steps.Add(line[(at + prefix.Length)..line.IndexOf('"', at)]);
        }
        return steps;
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
