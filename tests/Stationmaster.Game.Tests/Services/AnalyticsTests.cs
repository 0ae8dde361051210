/*
 * Checks what analytics calls write, both to the analytics.jsonl file in the save folder and to
 * memory when there is no folder. Funnel events are written at once, while ad events wait in the
 * AnalyticsRecorder until a flush or until the host is disposed. Tests with a file give each host
 * a temporary folder and read the lines back as JSON.
 */
using System.Text.Json;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Funnel_step_logs_and_writes_a_design_event_and_a_named_event_at_once()
    {
        using var dir = new TempSaveDirectory();
        using var host = GameHost.Create(seed: 1, saveDirectory: dir.Path);
        // Gives the frame field a known value: the named event must carry 3.
        host.RunFrames(3);

        MyAnalyticsManager.FunnelEvent("01_first_bus");

        Assert.True(host.World.Log.Contains("Analytics - Funnel:01_first_bus"));
        // Read while the host is still alive and without a Flush, so the lines must have been
        // written by the funnel call itself.
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var design = JsonDocument.Parse(lines[0]);
        Assert.Equal("design", design.RootElement.GetProperty("type").GetString());
        Assert.Equal("Funnel:01_first_bus", design.RootElement.GetProperty("name").GetString());
        using var named = JsonDocument.Parse(lines[1]);
        Assert.Equal("funnel", named.RootElement.GetProperty("name").GetString());
        Assert.Equal("01_first_bus", named.RootElement.GetProperty("params").GetProperty("step_name").GetString());
        Assert.Equal(3, named.RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void Lines_append_across_runs_with_a_rising_session_number_and_buffered_events_are_written_at_shutdown()
    {
        using var dir = new TempSaveDirectory();
        for (int run = 0; run < 2; run++)
        {
            using var host = GameHost.Create(seed: 1, saveDirectory: dir.Path);
            // The quotes in the placement check that the text is escaped: unescaped, the line
            // would not parse as JSON below.
            MyAnalyticsManager.AdsEvent("video_ads_watch", "rewarded", "Stand \"1\"", "watched", true);
            // The event is still pending here and reaches the file only when the host is disposed
            // at the end of this loop pass.
            Assert.Equal(1, host.World.GetService<AnalyticsRecorder>().PendingCount);
        }
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        for (int i = 0; i < 2; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            // Both runs share the folder, so the session number has to carry over: 1 for the first
            // line, 2 for the second.
            Assert.Equal(i + 1, doc.RootElement.GetProperty("session").GetInt32());
            Assert.Equal("Stand \"1\"", doc.RootElement.GetProperty("params").GetProperty("placement").GetString());
        }
    }

    [Fact]
    public void Without_a_save_folder_events_stay_in_memory()
    {
        using var host = GameHost.Create(seed: 1);
        MyAnalyticsManager.SetUniqueLevelsCount(4);
        MyAnalyticsManager.SetLevelsRandomizer(true);
        MyAnalyticsManager.FunnelEvent("step");
        var recorder = host.World.GetService<AnalyticsRecorder>();
        Assert.Null(recorder.FilePath);
        // Both lines come from the one funnel step; the two setters add none.
        Assert.Equal(2, recorder.MemoryLines.Count);
        Assert.Equal(4, MyAnalyticsManager.UniqueLevelsCount);
        Assert.True(MyAnalyticsManager.LevelsRandomizer);
    }

    [Fact]
    public void An_unwritable_file_is_logged_once_and_its_lines_kept_for_the_next_flush()
    {
        using var dir = new TempSaveDirectory();
        using var host = GameHost.Create(seed: 1, saveDirectory: dir.Path);
        var path = Path.Combine(dir.Path, "analytics.jsonl");
        // Opening the path as a file now fails, which stands for any write error.
        Directory.CreateDirectory(path); // a folder in the file's place
        MyAnalyticsManager.FunnelEvent("a");
        MyAnalyticsManager.FunnelEvent("b");
        Assert.Equal(1, host.World.Log.Count(Stationmaster.Engine.Storage.LogLevel.Error));
        // Two funnel steps of two lines each make 4 lines kept, though the failed writes logged
        // just one error between them.
        Assert.Equal(4, host.World.GetService<AnalyticsRecorder>().PendingCount);

        Directory.Delete(path);
        MyAnalyticsManager.Flush();
        Assert.Equal(4, File.ReadAllLines(path).Length);
    }
}
