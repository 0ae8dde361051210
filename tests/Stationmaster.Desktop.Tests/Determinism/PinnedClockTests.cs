using System.Text.Json.Nodes;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine;
using Stationmaster.Game.Statistics;

namespace Stationmaster.Desktop.Tests.Determinism;

/// <summary>The wall clock <c>--start-time</c> pins runs on with the run's frames, across a reset of the save too.</summary>
public class PinnedClockTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_last_seen_time_saved_is_the_start_time_and_the_runs_seconds_also_after_a_reset()
    {
        var start = new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
        // 90 s, a reset of the progress (a new world on a wiped save), 30 s more.
        var (exit, log) = ScriptedRun.Play(_temp.Path,
            "wait 90\nclick SettingsButton\nclick PauseSettingsButton\nclick SettingsResetButton\nclick ResetConfirmButton\nwait 30\nquit\n",
            "--start-time", "2026-12-24T12:00:00Z");
        Assert.True(exit == GameRun.ExitOk, string.Join('\n', ScriptedRun.Complaints(log)));

        var values = JsonNode.Parse(File.ReadAllText(_temp.File(WorldOptions.PreferencesFileName)))!["values"]!;
        int saved = values[Game.Core.SaveKeys.StatsLastSeen]!["v"]!.GetValue<int>();
        double run = saved - (start - StationStatistics.Epoch).TotalSeconds;
        // Saved every game minute (a second of game time) of the second world: 120 s into the run, give or take one.
        Assert.InRange(run, 118, 121);
        Assert.StartsWith("2026-12-24T12:0", log[^1], StringComparison.Ordinal); // the log's time stamps run on the same clock
    }
}
