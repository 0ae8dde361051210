/*
 * Checks that purchases made in the staff room windows survive a restart, by playing two headless
 * runs on one save folder. The first earns money, walks to each spot, buys and quits; the second
 * only looks at what was loaded.
 */
using System.Globalization;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Game.Content;

namespace Stationmaster.Desktop.Tests;

/// <summary>The staff room's windows in the real game, headless: walked to, bought from by click, kept by the next run.</summary>
public class StaffWindowsScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private (int Exit, string[] Log) Play(string script) => ScriptedRun.Play(_temp.Path, script);

    /// <summary>
    /// Looks at the exit code alone and quotes up to six complaints on failure, so a run with mere
    /// warnings passes.
    /// </summary>
    private static void Ok((int Exit, string[] Log) run) =>
        Assert.True(run.Exit == GameRun.ExitOk, $"exit {run.Exit}:\n{string.Join('\n', ScriptedRun.Complaints(run.Log).Take(6))}");

    [Fact]
    public void Walking_to_each_spot_and_clicking_buy_raises_the_speed_stage_and_hires_a_cash_desk_worker_for_good()
    {
        // The next speed stage costs 150 and the first cash-desk worker 100.
        string clicks = string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", 6));
        // Six clicks at 50 each give 300, enough for the 250 both purchases cost. The clicks text
        // ends in a newline, which puts the first expect on its own line.
        var run = Play(string.Create(CultureInfo.InvariantCulture, $"""
            {clicks}expect money >= 250
            expect speedstage == 0
            goto {StationLevel.PlayerUpgradeSpotName}
            click {StaffWindowsBuilder.SpeedButtonName}
            expect speedstage == 1
            goto {StationLevel.WorkersSpotName}
            click CashDeskWorkerButton
            expect hired cashdesk == 1
            quit
            """));
        Ok(run);
        Assert.Empty(ScriptedRun.Complaints(run.Log));

        // Nothing is bought here, so both values must come from the save.
        Ok(Play("""
            expect speedstage == 1
            expect hired cashdesk == 1
            quit
            """));
    }
}
