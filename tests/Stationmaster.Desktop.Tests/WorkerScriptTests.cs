/*
 * Runs hire commands through the script runner and checks who is hired, who has arrived at work
 * and which hires are refused. Play uses the test's own save directory, so two calls in one test
 * are two sessions of the same game, and Ok turns a failed run into a readable assertion. The last
 * test goes round ScriptedRun and steps a ScriptRunner by hand, because it needs a game whose
 * tutorial is still open.
 */
using System.Globalization;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Desktop.Scripting;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests;

/// <summary>Workers hired by script in the real game, headless with the tutorial skipped, and brought back by the next run.</summary>
public class WorkerScriptTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each command ends in a newline, so the next command can follow the result directly, as the
    /// first goto below does.
    /// </summary>
    private static string Clicks(int n) => string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", n));

    private (int Exit, string[] Log) Play(string script) => ScriptedRun.Play(_temp.Path, script);

    private static void Ok((int Exit, string[] Log) run) =>
        Assert.True(run.Exit == GameRun.ExitOk, $"exit {run.Exit}:\n{string.Join('\n', ScriptedRun.Complaints(run.Log).Take(6))}");

    [Fact]
    public void Workers_hired_for_the_cash_desk_scan_zone_and_platform_walk_to_work_and_the_next_run_has_them_back_at_their_posts()
    {
        // The cash desk and the platform come free; the scan zone and the platform's train station are bought first.
        int price = L.ScanZones[0].Building.Cost + L.TrainStation.Building.Cost;
        // Hired and working are checked apart: a worker counts as hired at once, but needs the 30
        // seconds to walk to the post.
        Ok(Play(string.Create(CultureInfo.InvariantCulture, $"""
            {Clicks((price + 49) / 50)}goto ScanZone 1/ActivationZone
            wait 4
            goto TrainStation/ActivationZone
            wait 4
            expect level ScanZone 1 == 1
            expect level TrainStation == 1
            hire cashdesk
            hire scan
            hire platform
            expect hired cashdesk == 1
            expect hired scan == 1
            expect hired platform == 1
            wait 30
            expect workers cashdesk == 1
            expect workers scan == 1
            expect workers platform == 1
            quit
            """)));

        // No hiring this time: the saved ones are at their posts from the start.
        Ok(Play("""
            expect workers cashdesk == 1
            expect workers scan == 1
            expect workers platform == 1
            expect hired cashdesk == 1
            quit
            """));
    }

    [Fact]
    public void A_hire_the_workers_window_would_not_offer_fails_the_script_naming_the_kind_and_why()
    {
        var (exit, log) = Play("""
            hire cashdesk
            hire cashdesk
            """);
        Assert.Equal(GameRun.ExitExpectFailed, exit);
        Assert.Contains(log, l => l.Contains("hire cashdesk: no cashdesk worker can be hired: every bought cash desk has its worker", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("run.script:2:", StringComparison.Ordinal));
    }

    [Fact]
    public void Scan_zone_and_platform_hires_fail_while_the_opening_tutorial_is_not_complete()
    {
        // A new world for each kind, so that one refusal cannot affect the other.
        foreach (string kind in new[] { "scan", "platform" })
        {
            using var host = new HeadlessHost(new Engine.WorldOptions { Seed = 3 });
            StationmasterGame.Install(host.World);
            using (host.World.Enter()) host.World.Instantiate(StationLevel.Template);
            host.RunFrames(2);
            var runner = new ScriptRunner(host.World, InputScript.Parse("hire " + kind, "t", EngineScriptInput.IsKeyName), new EngineScriptInput(host.World));
            // The script is a single command, so one step is enough to reach the refusal, which is
            // then read from the runner instead of an exit code.
            using (host.World.Enter()) runner.Step(1f / 60f);
            Assert.Equal($"t:1: hire {kind}: no {kind} worker can be hired: the opening tutorial is not complete", runner.Failure);
        }
    }
}
