using System.Globalization;
using System.Text.RegularExpressions;
using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Desktop.Tests.Determinism;

/// <summary>
/// The same seed, save and script give the same game, frame for frame: a bug report is then a seed and a
/// script. Each case plays game hours (a game minute is a second of game time) twice, headless, each in a
/// save folder of its own, and compares the state every half second, the save file byte for byte, the
/// stats line, the progress report and the log.
/// </summary>
public partial class DeterministicRunTests
{
    private const int GameHourFrames = 60 * 60;
    private const int SampleEvery = 30;

    // The wall clock is an input like the seed: it decides the time away paid at a start and the time saved.
    private const string StartTime = "2026-12-24T12:00:00Z";
    private const string HalfAnHourLater = "2026-12-24T12:30:00Z";
    private const string Spot = StationLevel.BodyName + "/" + StationLevel.ServiceSpotName;
    private const string Ring = StationLevel.ActivationZoneName;

    private static string Heap(ServicePointDefinition d) => $"{d.Building.Name}/{StationLevel.BodyName}/{d.MoneyHeap.Name}";

    /// <summary>A player's first hours: serves the first bus at the desk, buys and serves the scan zone, buys the train station and a bench, hires, collects.</summary>
    private static readonly string PlayingScript = string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n",
        (L.ScanZones[0].Building.Cost + L.TrainStation.Building.Cost + L.WaitZoneSeats[0].Building.Cost + 49) / 50)) + $"""
        goto {L.CashDesks[0].Building.Name}/{Spot}
        wait 10
        goto {L.ScanZones[0].Building.Name}/{Ring}
        wait 3
        goto {L.ScanZones[0].Building.Name}/{Spot}
        wait 6
        goto {L.TrainStation.Building.Name}/{Ring}
        wait 4
        hire cashdesk
        hire scan
        goto {L.Platforms[0].Building.Name}/{Spot}
        wait 12
        goto {L.WaitZoneSeats[0].Building.Name}/{Ring}
        wait 6
        goto {Heap(L.CashDesks[0])}
        goto {Heap(L.ScanZones[0])}
        axis 1 0 for 2
        axis 0 -1 for 1.5
        goto {Heap(L.CashDesks[0])}
        goto {Heap(L.Platforms[0])}
        wait 600
        """;

    /// <summary>The next hour of the playing one, its workers at the desk and the scan zone: the player collects, buys and hires.</summary>
    private static readonly string ResumedScript = $"""
        goto {Heap(L.CashDesks[0])}
        goto {Heap(L.ScanZones[0])}
        goto {Heap(L.Platforms[0])}
        wait 20
        goto {Heap(L.CashDesks[0])}
        goto {Heap(L.ScanZones[0])}
        goto {L.CashDesks[1].Building.Name}/{Ring}
        wait 8
        hire platform
        goto {Heap(L.Platforms[0])}
        wait 600
        """;

    /// <summary>A fresh game following the opening tutorial's guidance through to the first hire and upgrade, its purchases topped up from the HUD's button.</summary>
    private static readonly string TutorialScript =
        "wait 1\ngoto target\nwait 90\n" + Pay(L.ScanZones[0].Building.Cost) + "goto target\nwait 5\ngoto target\nwait 40\n" +
        Pay(L.TrainStation.Building.Cost) + "goto target\nwait 6\ngoto target\nwait 60\ngoto target\nwait 1\n" +
        Pay(StaffWindowsBuilder.WorkerRows[0].BasePrice) + "goto target\nwait 2\nclick " + StaffWindowsBuilder.WorkerRows[0].Button + "\nwait 20\n" +
        Pay(L.CashDesks[0].Building.UpgradeCost) + "goto target\nwait 3\n" +
        $"click {L.CashDesks[0].Building.Name}/{StationLevel.UpgradingZoneName}/Window/Card/BuyButton\nwait 600\n";

    private static string Pay(int price) =>
        string.Concat(Enumerable.Repeat("click " + StationHud.AddMoneyButtonName + "\n", (price + Game.UI.GameWindow.AddMoneyAmount - 1) / Game.UI.GameWindow.AddMoneyAmount)) + "wait 0.5\n";

    public enum Start
    {
        /// <summary>No save: a new game, the opening tutorial skipped.</summary>
        Fresh,

        /// <summary>No save, and the opening tutorial plays.</summary>
        FreshWithTutorial,

        /// <summary>The save the playing hours left, half an hour of the wall clock later: workers, heaps and the clock come back, and the time away is paid.</summary>
        Resumed,

        /// <summary>A save with every building bought and two workers of each kind hired: the full station's crowd, trains, storage and cafe.</summary>
        FullStation,

        /// <summary>No save and no script: the autopilot plays from the opening tutorial on.</summary>
        Autopilot,
    }

    /// <summary>The full station's save, as the game writes its keys.</summary>
    private static byte[] FullStationSave()
    {
        var values = L.AllBuildings().Select(b => $"\"{SaveKeys.BuildingLevelStorePrefix}{b.Id}\":{{\"t\":\"int\",\"v\":1}}")
            .Concat(new[] { SaveKeys.WorkerCashDesk, SaveKeys.WorkerScanZone, SaveKeys.WorkerPlatform }.Select(k => $"\"{k}\":{{\"t\":\"int\",\"v\":2}}"))
            .Append($"\"{SaveKeys.StartedTutorialCompleteStatus}\":{{\"t\":\"int\",\"v\":1}}");
        return System.Text.Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{" + string.Join(',', values) + "}}");
    }

    /// <summary>The full station's player walks round the first desk's, scan zone's and platform's heaps.</summary>
    private static readonly string CollectingScript = string.Concat(Enumerable.Repeat($"""
        goto {Heap(L.CashDesks[0])}
        goto {Heap(L.ScanZones[0])}
        goto {Heap(L.CashDesks[0])}
        goto {Heap(L.Platforms[0])}
        wait 10

        """, 6)) + "wait 600\n";

    /// <summary>Where the runs start, what they play and for how many game hours (each script is played out within them).</summary>
    public static TheoryData<Start, string, int> Cases => new()
    {
        { Start.Fresh, PlayingScript, 2 },
        { Start.FreshWithTutorial, TutorialScript, 6 },
        { Start.Resumed, ResumedScript, 2 },
        { Start.FullStation, CollectingScript, 4 },
        { Start.Autopilot, "", 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Game_hours_played_twice_from_the_same_save_are_the_same_frame_for_frame_and_write_the_same_save(Start start, string script, int hours)
    {
        byte[]? save = start switch
        {
            Start.Resumed => Play(Start.Fresh, PlayingScript, null, 2, StartTime).Save,
            Start.FullStation => FullStationSave(),
            _ => null,
        };
        string at = start == Start.Resumed ? HalfAnHourLater : StartTime;
        var first = Play(start, script, save, hours, at);
        var second = Play(start, script, save, hours, at);

        Assert.Equal(hours * GameHourFrames / SampleEvery, first.Samples.Count);
        for (int i = 0; i < first.Samples.Count; i++)
        {
            var (a, b) = (first.Samples[i], second.Samples[i]);
            Assert.True(a == b, $"the runs parted by frame {a.Frame}: {a.Objects} and {b.Objects} objects active\n{Differences(a.Probes, b.Probes)}");
        }
        Assert.Equal(first.Stats, second.Stats);
        Assert.True(first.Save.AsSpan().SequenceEqual(second.Save), $"the saves differ:\n{Differences(first.Save, second.Save)}");
        Assert.Equal(first.Report, second.Report);
        Assert.Equal(first.Log, second.Log);
        // The script was played out within the hours (the autopilot bought), and passengers paid.
        if (start == Start.Autopilot) Assert.Contains(first.Log, l => l.Contains(Desktop.Autopilot.AutopilotDriver.HoldingsLinePrefix + "bought", StringComparison.Ordinal));
        else Assert.Contains(first.Log, l => l.Contains(Scripting.ScriptRunner.LogLinePrefix, StringComparison.Ordinal) && l.EndsWith(": wait 600", StringComparison.Ordinal));
        Assert.DoesNotContain("\"fees\":0,", first.Stats, StringComparison.Ordinal);
        if (start == Start.Resumed) Assert.Contains(first.Log, l => l.Contains("Welcome back", StringComparison.Ordinal));
    }

    private sealed record Run(IReadOnlyList<StateDigest.Sample> Samples, string Stats, byte[] Save, string Report, List<string> Log);

    private static Run Play(Start start, string script, byte[]? save, int hours, string startTime)
    {
        using var temp = new TempSaveDirectory();
        var path = Path.Combine(temp.Path, "run.script");
        File.WriteAllText(path, script);
        if (save != null) File.WriteAllBytes(Path.Combine(temp.Path, WorldOptions.PreferencesFileName), save);
        string[] play = start switch
        {
            Start.Autopilot => ["--autopilot"],
            Start.FreshWithTutorial => ["--input", path],
            _ => ["--skip-tutorial", "--input", path],
        };
        var args = CommandLine.Parse(["--headless", .. play, "--frames", (hours * GameHourFrames).ToString(CultureInfo.InvariantCulture),
            "--seed", "7", "--start-time", startTime, "--save-dir", temp.Path, "--report", temp.File("report.json")]);
        StateDigest? digest = null;
        int exit = new GameRun(args, (_, _) => throw new InvalidOperationException("a headless run opened a window"))
        {
            Installed = world => digest = StateDigest.Watch(world, SampleEvery, hours * GameHourFrames),
        }.Run();
        var log = File.ReadAllLines(Path.Combine(temp.Path, WorldOptions.LogFileName));
        var complaints = ScriptedRun.Complaints(log);
        Assert.True(exit == GameRun.ExitOk && complaints.Count == 0, $"exit {exit}:\n{string.Join('\n', complaints.Take(6))}");
        // The log without its time stamps, its header (which names the save folder) and what the autopilot
        // measured of the machine (the seconds it took to build the station, managed memory).
        var lines = log.Skip(1).Select(l => MachineFigures().Replace(Stamp().Replace(l, ""), "")).ToList();
        return new Run(digest!.Samples, digest.Stats, File.ReadAllBytes(Path.Combine(temp.Path, WorldOptions.PreferencesFileName)),
            File.ReadAllText(temp.File("report.json")), lines);
    }

    [GeneratedRegex(@"^\S+Z ")]
    private static partial Regex Stamp();

    [GeneratedRegex(@"[0-9.]+ s real|memory [0-9]+")]
    private static partial Regex MachineFigures();

    /// <summary>The lines of two save files that differ, each with the key it belongs to.</summary>
    private static string Differences(byte[] a, byte[] b)
    {
        var left = System.Text.Encoding.UTF8.GetString(a).Split('\n');
        var right = System.Text.Encoding.UTF8.GetString(b).Split('\n');
        var differ = left.Zip(right).Select((p, i) => (p, i)).Where(x => x.p.First != x.p.Second)
            .Select(x => $"{KeyOf(left, x.i)} {x.p.First.Trim()} / {x.p.Second.Trim()}").Take(6).ToList();
        return differ.Count == 0 ? $"{left.Length} and {right.Length} lines" : string.Join('\n', differ);
    }

    // The indented file opens each value's object on its key's line.
    private static string KeyOf(string[] lines, int at)
    {
        for (int i = at - 1; i >= 0; i--)
        {
            if (lines[i].TrimEnd().EndsWith('{')) return lines[i].Trim();
        }
        return "";
    }

    /// <summary>The probes whose values differ between two samples.</summary>
    private static string Differences(string a, string b)
    {
        var left = a.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var right = b.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var differ = left.Zip(right).Where(p => p.First != p.Second).Select(p => $"{p.First} / {p.Second}").ToList();
        return differ.Count == 0 ? "every probe agrees" : string.Join('\n', differ);
    }
}
