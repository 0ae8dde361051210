using Stationmaster.Desktop.Autopilot;
using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine;

namespace Stationmaster.Desktop.Tests.Autopilot;

/// <summary>The autopilot playing the real game headless, from a fresh save through the tutorial to a fully built station.</summary>
public class AutopilotRunTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    private (int Exit, string[] Log) Run(string script, params string[] options)
    {
        var path = Path.Combine(_temp.Path, "run.script");
        File.WriteAllText(path, script);
        var args = CommandLine.Parse(["--headless", "--autopilot", "--input", path, "--save-dir", _temp.Path, .. options]);
        int exit = new GameRun(args, (_, _) => throw new InvalidOperationException("a headless run opened a window")).Run();
        return (exit, File.ReadAllLines(Path.Combine(_temp.Path, WorldOptions.LogFileName)));
    }

    [Fact]
    public void A_fresh_save_is_played_through_the_tutorial_to_a_fully_built_station_with_every_coin_accounted_for()
    {
        // Seed 2 is a run that once wedged the player behind the cafe's counter, past its worker, again and again.
        var (exit, log) = Run("""
            expect autopilot == 1
            expect fullybuilt == 0
            wait 1
            expect tutorial FirstServiceCashDesk == 1
            wait 1400
            expect tutorial TutorialComplete == 1
            expect fullybuilt == 1
            expect autopilotgoal == 0
            expect groups BuildingUpgradeZone == 3
            expect hired platform == 2
            expect stuck == 0
            expect unaccounted == 0
            expect ledgergap == 0
            expect playerjumps == 0
            expect playerstep > 0.5
            """, "--seed", "2");
        Assert.True(exit == GameRun.ExitOk, $"exit {exit}:\n{string.Join('\n', log.TakeLast(8))}");
        Assert.Empty(ScriptedRun.Complaints(log));
        // It walked everywhere it set out for (round the workers at their posts too), and says when it was done.
        Assert.DoesNotContain(log, l => l.Contains(AutopilotDriver.UnreachedLinePrefix, StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains(AutopilotDriver.FullyBuiltLinePrefix + " at ", StringComparison.Ordinal));
        // Its hourly lines, but no blocking full collections for their memory figure outside the soak.
        Assert.Contains(log, l => l.Contains(AutopilotDriver.HourLinePrefix + "12:", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains(AutopilotDriver.HourLinePrefix, StringComparison.Ordinal) && l.Contains(", memory ", StringComparison.Ordinal));
        // It bought from the building upgrade window too, not only from the rings: it got it before it went anywhere else.
        int window = Array.FindIndex(log, l => l.Contains("for " + StationSurvey.KindOfferPrefix, StringComparison.Ordinal));
        Assert.True(window >= 0, "it never bought from the building upgrade window");
        Assert.Contains(AutopilotDriver.HoldingsLinePrefix + "bought", Array.Find(log[(window + 1)..], l =>
            l.Contains(AutopilotDriver.HoldingsLinePrefix + "bought", StringComparison.Ordinal) || l.Contains("Autopilot goes to", StringComparison.Ordinal)) ?? "", StringComparison.Ordinal);

        // The next run finds the station as it was left, and says so.
        (exit, log) = Run("wait 2\nexpect fullybuilt == 1\n");
        Assert.Equal(GameRun.ExitOk, exit);
        Assert.Contains(log, l => l.Contains(AutopilotDriver.FullyBuiltLinePrefix + " as the save has it", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { "--autopilot" }, true)]
    [InlineData(new[] { "--headless", "--autopilot", "--seconds", "5" }, true)]
    [InlineData(new string[0], false)]
    public void The_option_turns_the_autopilot_on(string[] args, bool on) => Assert.Equal(on, CommandLine.Parse(args).Autopilot);

    [Fact]
    public void The_demo_scene_has_no_station_to_play() =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--demo", "--autopilot"]));
}
