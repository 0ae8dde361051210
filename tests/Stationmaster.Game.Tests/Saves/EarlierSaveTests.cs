using Stationmaster.Game.Core;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Game.Tests.Saves;

/// <summary>
/// Saves written by earlier versions of the game load as they were meant: one fixture file per shape the
/// save has had, each the prefs.json a headless run of that commit wrote, and a table of what each of its
/// keys loads as now.
/// </summary>
/// <remarks>
/// The file format itself (version 1, typed values, sorted keys) has not changed since the store was
/// written; what changed is which keys a save holds. 33581e1: money, levels, prices still owed, the clock
/// and the tutorial flag. ea2c1f6: the money heaps and hired workers too. c6b0f5b: the tutorial's progress
/// (the tutorial played, not skipped), a bought speed stage and vibration switched off, under its old
/// name. c62a083: a building upgrade board group applied, every setting changed, the last-seen time.
/// ba9e20e: what each point's workers earned over the last game hour.
/// Keys no headless run writes (the level framework's counters, a carrying-capacity stage, which nothing
/// sells yet) are in the hand-made prefs-unknown-keys.json, in the same shape, beside keys this version
/// does not know.
/// </remarks>
public class EarlierSaveTests
{
    // fixture, the key in the file, what to read, what it loads as
    private static readonly (string Fixture, string Key, string What, double Expected)[] Rows =
    [
        ("prefs-33581e1.json", "DataValue MoneyDataKey", "money", 540),
        ("prefs-33581e1.json", "DataValue ObjectName_3", "level ScanZone 1", 1),
        ("prefs-33581e1.json", "DataValue ObjectName_2", "level CashDesk 2", 0),
        ("prefs-33581e1.json", "DataValue RemainedCost2", "remaining CashDesk 2", 300),
        ("prefs-33581e1.json", "DataValue RemainedCost5", "remaining TrainStation", 120),
        ("prefs-33581e1.json", "GameTimeHour", "clock", 10 * 60 + 30),
        ("prefs-33581e1.json", "StartedTutorialCompleteStatus", "tutorial TutorialComplete", 1),
        ("prefs-33581e1.json", "Analytics_SessionCounter", "session", 2),

        ("prefs-ea2c1f6.json", "DataValue MoneyDataKey", "money", 570),
        ("prefs-ea2c1f6.json", "DataValue ObjectName_10", "level WaitZoneSeat 1", 1),
        ("prefs-ea2c1f6.json", "DataValue ObjectName_5", "level TrainStation", 1),
        ("prefs-ea2c1f6.json", "DataValue RemainedCost11", "remaining WaitZoneSeat 2", 350),
        ("prefs-ea2c1f6.json", "DataValue MoneyHeap1", "heap CashDesk 1/Body/MoneyHeap", 24),
        ("prefs-ea2c1f6.json", "DataValue MoneyHeap3", "heap ScanZone 1/Body/MoneyHeap", 6),
        ("prefs-ea2c1f6.json", "DataValue MoneyHeap10", "heap WaitZoneSeat 1/Body/MoneyHeap", 2),
        ("prefs-ea2c1f6.json", "WorkerCashDesk", "hired cashdesk", 1),
        ("prefs-ea2c1f6.json", "WorkerScanZone", "hired scan", 1),
        ("prefs-ea2c1f6.json", "WorkerPlatform", "hired platform", 1),
        ("prefs-ea2c1f6.json", "GameTimeMinute", "clock", 10 * 60 + 49),

        ("prefs-c6b0f5b.json", "DataValue MoneyDataKey", "money", 530),
        ("prefs-c6b0f5b.json", "PlayerSpeedStage", "speedstage", 1),
        ("prefs-c6b0f5b.json", "StartedTutorialProgress", "tutorial FirstServicePlatform", 1),
        ("prefs-c6b0f5b.json", "Vibration", "vibration", 0),
        ("prefs-c6b0f5b.json", "GameTimeHour", "clock", 12 * 60 + 7),

        ("prefs-c62a083.json", "DataValue GroupsApplied20", "groupsapplied BuildingUpgradeZone", 1),
        ("prefs-c62a083.json", "DataValue ObjectName_20", "groups BuildingUpgradeZone", 1),
        ("prefs-c62a083.json", "DataValue ObjectName_1", "level CashDesk 1", 2),
        ("prefs-c62a083.json", "DataValue MoneyHeap11", "heap WaitZoneSeat 2/Body/MoneyHeap", 4),
        ("prefs-c62a083.json", "StatsLastSeen", "stat awayseconds", AwaySeconds),
        ("prefs-c62a083.json", "SettingsMasterVolume", "settings SettingsMasterVolume", 0.7f),
        ("prefs-c62a083.json", "SettingsEffectsVolume", "settings SettingsEffectsVolume", 0.8f),
        ("prefs-c62a083.json", "SettingsAmbienceVolume", "settings SettingsAmbienceVolume", 0.6f),
        ("prefs-c62a083.json", "SettingsMuteUnfocused", "settings SettingsMuteUnfocused", 0),
        ("prefs-c62a083.json", "SettingsVibration", "vibration", 0),
        ("prefs-c62a083.json", "SettingsOfflineEarnings", "settings SettingsOfflineEarnings", 0),
        ("prefs-c62a083.json", "SettingsWindowMode", "settings SettingsWindowMode", 1),
        ("prefs-c62a083.json", "SettingsUiScale", "settings SettingsUiScale", 1.0500001f),
        ("prefs-c62a083.json", "SettingsFrameCap", "settings SettingsFrameCap", 0),
        ("prefs-c62a083.json", "SettingsVsync", "settings SettingsVsync", 0),

        ("prefs-ba9e20e.json", "DataValue StatsLastHourIncome 2", "last hour CashDesk 2", 60),
        ("prefs-ba9e20e.json", "DataValue StatsLastHourIncome 3", "last hour ScanZone 1", 10),
        ("prefs-ba9e20e.json", "WorkerCashDesk", "hired cashdesk", 2),

        ("prefs-unknown-keys.json", "PlayerCapacityStage", "capacity", 1),
        ("prefs-unknown-keys.json", "Level", "player level", 3),
        ("prefs-unknown-keys.json", "CurrentLevelNumber", "level index", 2),
        ("prefs-unknown-keys.json", "AllLevelsCompleted", "all levels", 1),
        ("prefs-unknown-keys.json", "DataValue MoneyDataKey", "money", 800),
    ];

    // The wall clock of the loads: this long after the last save of c62a083's run.
    private const int AwaySeconds = 600;
    private const int C62a083LastSeen = 220295893;

    public static TheoryData<string> Fixtures => new(Rows.Select(r => r.Fixture).Distinct());

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Every_key_of_an_earlier_save_loads_as_it_was_written(string fixture)
    {
        // The save whose tutorial was under way is started with the tutorial, as a game that has not finished it is.
        var clock = new Statistics.MovableClock(Game.Statistics.StationStatistics.Epoch.AddSeconds(C62a083LastSeen + AwaySeconds));
        using var save = new LoadedSave(fixture, tutorial: fixture == "prefs-c6b0f5b.json", clock: clock);
        var wrong = Rows.Where(r => r.Fixture == fixture)
            .Select(r => (r.Key, r.What, r.Expected, Got: save.Read(r.What)))
            .Where(r => r.Got != r.Expected)
            .Select(r => $"{r.Key}: {r.What} is {r.Got}, not {r.Expected}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
        Assert.Empty(save.Complaints);
    }

    /// <summary>The key a value saved under <paramref name="key"/> lives under today.</summary>
    private static string Today(string key)
    {
        foreach (var (old, now) in SaveKeys.Renamed)
        {
            if (old == key) return now;
        }
        return key;
    }

    [Fact]
    public void Every_key_the_game_reads_is_read_from_an_earlier_save_in_the_table()
    {
        // A new key needs its row here, with a save of the commit that first wrote it.
        var covered = Rows.Select(r => SaveKeys.Find(Today(r.Key))?.Key ?? r.Key).ToHashSet();
        var read = SaveKeys.Table.Select(k => k.Key)
            .Concat(GameSettings.Definitions.Select(d => d.Key))
            .Append(SaveKeys.AnalyticsSessionCounter);
        Assert.Equal([], read.Where(k => !covered.Contains(k)).ToArray());
        foreach (var (fixture, key, _, _) in Rows)
        {
            Assert.True(File.ReadAllText(LoadedSave.FixturePath(fixture)).Contains($"\"{key}\"", StringComparison.Ordinal), $"{fixture} holds no {key}");
        }
    }
}
