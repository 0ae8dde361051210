using System.Globalization;
using System.Text.Json.Nodes;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.Saves;

/// <summary>
/// Saves holding what this version does not know: keys it never reads, type tags it has no getter for, and
/// a file of a newer format version. The game plays on them and writes them back with all of that as it was.
/// </summary>
public class FutureSaveTests
{
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        // fixture; what this version reads from it (probe or reading = value); keys it warns about, once each
        {
            "prefs-unknown-keys.json",
            ["money = 800", "level ScanZone 1 = 1", "clock = 920"],
            []
        },
        {
            // A newer version: its speed stage under a float tag and a price owed it writes as text (with a
            // field this version has never seen) read as their defaults (no stage bought; the full price),
            // once each with a warning; the rest loads.
            "prefs-future.json",
            ["money = 950", "level ScanZone 1 = 1", "clock = 485", "speedstage = 0", "remaining CashDesk 2 = 300"],
            [SaveKeys.PlayerSpeedStage, SaveKeys.RemainedCostStorePrefix + "2"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_this_version_does_not_know_is_kept_through_two_games_on_the_save(string fixture, string[] reads, string[] warned)
    {
        var original = JsonNode.Parse(File.ReadAllText(LoadedSave.FixturePath(fixture)))!.AsObject();
        using var save = new LoadedSave(fixture);
        foreach (var read in reads)
        {
            var parts = read.Split(" = ");
            double got = save.Read(parts[0]);
            Assert.True(got == double.Parse(parts[1], CultureInfo.InvariantCulture), $"{parts[0]} is {got}, not {parts[1]}");
        }
        Assert.Equal(warned.Order(), save.Complaints.Select(e => WarnedKey(e, warned)).Order());
        var note = Assert.Single(save.Station.World.Log.Entries, e => e.Message.Contains("kept as they are", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, note.Level);

        // Two games: the first writes the save anew, the second starts from what it wrote.
        save.Station.Host.RunFrames(200);
        save.Quit();
        AssertKept(original, save.PrefsPath);
        using (var again = new StationFixture(Path.GetDirectoryName(save.PrefsPath)))
        {
            again.Host.RunFrames(200);
        }
        AssertKept(original, save.PrefsPath);
    }

    [Fact]
    public void A_newer_versions_save_emptied_is_written_as_this_versions_own()
    {
        using var dir = new TempSaveDirectory();
        File.Copy(LoadedSave.FixturePath("prefs-future.json"), dir.File("prefs.json"));
        using (var store = new PreferenceStore(dir.File("prefs.json"), new Log()))
        {
            Assert.Equal(2, store.FileVersion);
            store.DeleteAll();
        }
        var written = JsonNode.Parse(File.ReadAllText(dir.File("prefs.json")))!.AsObject();
        Assert.Equal(1, written["version"]!.GetValue<int>());
        Assert.Empty(written["values"]!.AsObject());
        Assert.Equal(["version", "values"], written.Select(p => p.Key).ToArray());
    }

    /// <summary>The key a warning names, of those expected, or the whole message when it names none.</summary>
    private static string WarnedKey(LogEntry e, string[] keys) => keys.FirstOrDefault(k => e.Message.Contains($"\"{k}\"", StringComparison.Ordinal)) ?? e.Message;

    /// <summary>The written save keeps the original's version, every property beside the values, and every value of a key the game does not read, exactly.</summary>
    private static void AssertKept(JsonObject original, string path)
    {
        var written = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        Assert.Equal(original["version"]!.GetValue<int>(), written["version"]!.GetValue<int>());
        foreach (var (name, node) in original)
        {
            if (name is "version" or "values") continue;
            Assert.True(JsonNode.DeepEquals(node, written[name]), $"{name} written as {written[name]?.ToJsonString()}");
        }
        var values = written["values"]!.AsObject();
        foreach (var (key, node) in original["values"]!.AsObject())
        {
            if (SaveKeys.Find(key) != null) continue;
            Assert.True(JsonNode.DeepEquals(node, values[key]), $"{key} written as {values[key]?.ToJsonString() ?? "nothing"}");
        }
    }
}
