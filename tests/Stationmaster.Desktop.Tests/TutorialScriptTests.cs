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

    /// <summary>Walks where the arrow points, again and again as it moves on, as a player following it would.</summary>
    private static string Follow(int times, int seconds) => string.Concat(Enumerable.Repeat($"goto target\nwait {seconds}\n", times));

    [Fact]
    public void Goto_target_walks_a_fresh_game_through_every_step_across_a_restart_and_a_restart_after_stays_complete()
    {
        // Only following the arrow, waiting, and the two presses the steps ask for (the hire and the upgrade):
        // no money is added, so the prices must fit what following the guidance earns. The game is quit
        // after the first steps and started again on the same save.
        string firstHalf =
            "wait 1\nexpect handhint == 1\nexpect tutorial == FirstServiceCashDesk\ngoto target\nexpect handhint == 0\n" +
            Follow(9, 10) + "expect tutorial != FirstServiceCashDesk\nquit\n";
        string secondHalf =
            "wait 1\n" + Follow(60, 10) +
            "expect tutorial == PurchaseFirstWorker\nclick " + StaffWindowsBuilder.WorkerRows[0].Button + "\nwait 20\n" +
            Follow(30, 10) + "expect tutorial == FirstUpgradeCashDesk\n" +
            $"click {L.CashDesks[0].Building.Name}/{StationLevel.UpgradingZoneName}/Window/Card/BuyButton\nwait 1\n" +
            $"expect level {L.CashDesks[0].Building.Name} == 2\nexpect tutorial == TutorialComplete\n";
        var (exit, log) = ScriptedRun.PlayWithTutorial(_temp.Path, firstHalf);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
        var first = AnalyticsFunnel();
        Assert.NotEmpty(first);
        Assert.Equal(TutorialSteps.Names.Take(first.Count), first);

        (exit, log) = ScriptedRun.PlayWithTutorial(_temp.Path, secondHalf);
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', ScriptedRun.Complaints(log).Take(6))}");
        Assert.Equal(TutorialSteps.Names, Funnel(log));
        Assert.Equal(TutorialSteps.Names, AnalyticsFunnel());

        // Started again: nothing of the tutorial runs, and the log (kept across sessions) reports no step twice.
        (exit, log) = ScriptedRun.PlayWithTutorial(_temp.Path, "wait 2\nexpect tutorial == TutorialComplete\nexpect tutorial FirstServiceCashDesk == 0\nexpect handhint == 0\n");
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
