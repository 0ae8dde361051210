/*
 * Writes a prefs.json by hand into a temporary directory, starts a station on it and compares what
 * the game reads with what is expected. The theory copies the sound dictionary, swaps one entry
 * for damaged JSON and looks up the outcome by the case's number. The fact runs the same
 * dictionary unchanged, so a failure there means the base save is off rather than the fallback. In
 * both, the file has to exist before the fixture is created on that directory.
 */
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Content;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>
/// A hand-written save with one damaged or tampered value: that value falls back on its own with one
/// warning naming its key, and every other value of the save is kept.
/// </summary>
public class DamagedSaveTests
{
    private const string MoneyKey = "DataValue MoneyDataKey";
    private const string DeskCostKey = "DataValue RemainedCost2"; // CashDesk 2, price 300, part paid
    private const string ScanLevelKey = "DataValue ObjectName_3"; // ScanZone 1, three levels, at level 2
    private const string HourKey = "GameTimeHour";
    private const string SpeedKey = "PlayerSpeedStage";
    private const string VolumeKey = "DataValue Volume"; // a float holder's value

    /// <summary>The sound save every case starts from, as the game writes it.</summary>
    private static readonly Dictionary<string, string> Sound = new()
    {
        [MoneyKey] = """{"t":"int","v":400}""",
        ["DataValue ObjectName_2"] = """{"t":"int","v":0}""",
        [DeskCostKey] = """{"t":"int","v":120}""",
        [ScanLevelKey] = """{"t":"int","v":2}""",
        [HourKey] = """{"t":"int","v":18}""",
        ["GameTimeMinute"] = """{"t":"int","v":30}""",
        [SpeedKey] = """{"t":"int","v":1}""",
        [VolumeKey] = """{"t":"float","v":0.5}""",
    };

    /// <summary>
    /// The defaults repeat the numbers in Sound, so the two must change together. A case overrides
    /// the one member its damage touches, and the untouched defaults then check that the other
    /// values were kept.
    /// </summary>
    private sealed record Expected(int Money = 400, int DeskRemained = 120, int ScanLevel = 2, int Hour = 18, int Speed = 1, float Volume = 0.5f);

    /// <summary>
    /// The third column is raw JSON that goes into the file as it stands, so a wrong tag, a quoted
    /// number or an out-of-range number reaches the loader exactly as typed. Several cases share a
    /// number in the last column when they fall back to the same value.
    /// </summary>
    public static TheoryData<string, string, string, int> Cases => new()
    {
        // case, key, damaged value, case number into ExpectedOf
        { "negative money", MoneyKey, """{"t":"int","v":-50}""", 0 },
        { "money under a float tag", MoneyKey, """{"t":"float","v":400}""", 0 },
        { "money as text", MoneyKey, """{"t":"int","v":"400"}""", 0 },
        { "money too big for an int", MoneyKey, """{"t":"int","v":99999999999}""", 0 },
        { "money NaN", MoneyKey, """{"t":"float","v":"NaN"}""", 0 },
        { "money with an unknown tag", MoneyKey, """{"t":"bool","v":true}""", 0 },
        { "negative remaining cost", DeskCostKey, """{"t":"int","v":-40}""", 1 },
        { "remaining cost above the price", DeskCostKey, """{"t":"int","v":5000}""", 2 },
        { "remaining cost as text", DeskCostKey, """{"t":"string","v":"120"}""", 1 },
        { "level below 0", ScanLevelKey, """{"t":"int","v":-3}""", 3 },
        { "level above the top level", ScanLevelKey, """{"t":"int","v":9}""", 4 },
        { "level as a float", ScanLevelKey, """{"t":"float","v":2.0}""", 3 },
        { "hour outside the day", HourKey, """{"t":"int","v":31}""", 5 },
        { "negative speed stage", SpeedKey, """{"t":"int","v":-2}""", 6 },
        { "float NaN", VolumeKey, """{"t":"float","v":"NaN"}""", 7 },
        { "float Infinity", VolumeKey, """{"t":"float","v":"-Infinity"}""", 7 },
        { "float as text", VolumeKey, """{"t":"float","v":"loud"}""", 7 },
    };

    /// <summary>
    /// The last arm takes 7 and any number not listed, so a new case with a new number needs its
    /// own arm or it will silently expect a volume of 0. Out-of-range values do not all end alike:
    /// a level of -3 gives 0, while 9 gives the top level 3.
    /// </summary>
    private static Expected ExpectedOf(int fix) => fix switch
    {
        0 => new Expected(Money: 0),
        1 => new Expected(DeskRemained: 300), // absent: the full price
        2 => new Expected(DeskRemained: 300), // clamped to the price, still payable
        3 => new Expected(ScanLevel: 0), // absent: for sale
        4 => new Expected(ScanLevel: 3), // the top level
        5 => new Expected(Hour: SaveKeys.DefaultGameTimeHour),
        6 => new Expected(Speed: 0),
        _ => new Expected(Volume: 0f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_damaged_value_falls_back_alone_with_one_warning_naming_it(string _, string key, string damaged, int fix)
    {
        var expected = ExpectedOf(fix);
        using var dir = new TempSaveDirectory();
        // The copy keeps the shared static dictionary intact for the other cases. The key is
        // already in it, so the indexer replaces that entry and the file never holds the key
        // twice.
        var values = new Dictionary<string, string>(Sound) { [key] = damaged };
        // Keys are quoted here but values are not, because each value is already a JSON object.
        var entries = string.Join(",", values.Select(p => $"\"{p.Key}\":{p.Value}"));
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), "{\"version\":1,\"values\":{" + entries + "}}");

        using var s = new StationFixture(dir.Path);
        using (s.World.Enter())
        {
            Assert.Equal(expected.Money, MoneyHandler.MoneyData.Value);
            Assert.Equal(expected.Volume, new FloatDataValueSavable("Volume").Value);
            Assert.Equal(expected.Hour, TimeManager.Hour);
        }
        var desk = s.Building("CashDesk 2");
        // The save holds level 0 for this desk, so it must still be for sale. That is also why its
        // activation zone can be read on the next line.
        Assert.False(desk.IsActivated);
        Assert.Equal(expected.DeskRemained, desk.ActivationZone!.RemainedCost);
        // A remaining cost of 5000 must come back as 300, the price, which is the upper end of
        // this range. The lower end is 1 because a desk still for sale must have something left to
        // pay.
        Assert.InRange(desk.ActivationZone.RemainedCost, 1, desk.Cost); // the ring can be paid
        Assert.Equal(expected.ScanLevel, s.Building("ScanZone 1").CurrentLevel);
        Assert.Equal(expected.Speed, s.Player.GetComponent<PlayerData>()!.SpeedStage);

        // Gathered after all the values have been read, so a warning logged only at the time of
        // reading is counted too.
        var warnings = s.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        var warning = Assert.Single(warnings);
        // The quotes around the key make the match exact: a message about a longer key that merely
        // starts with this one would not pass.
        Assert.Contains($"\"{key}\"", warning.Message);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*")); // never the whole save set aside
    }

    [Fact]
    public void The_sound_save_loads_as_written_without_a_warning()
    {
        // Guards the table above: the same save, undamaged, gives the values it starts from.
        using var dir = new TempSaveDirectory();
        var entries = string.Join(",", Sound.Select(p => $"\"{p.Key}\":{p.Value}"));
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), "{\"version\":1,\"values\":{" + entries + "}}");
        using var s = new StationFixture(dir.Path);
        using (s.World.Enter())
        {
            Assert.Equal(400, MoneyHandler.MoneyData.Value);
            Assert.Equal(0.5f, new FloatDataValueSavable("Volume").Value);
            // The save holds minute 30 and the clock reads 31 by now, so one is taken off before
            // comparing.
            Assert.Equal((18, 30), (TimeManager.Hour, TimeManager.Minute - 1)); // one game minute on the first frame
        }
        Assert.Equal(120, s.Building("CashDesk 2").ActivationZone!.RemainedCost);
        Assert.Equal(2, s.Building("ScanZone 1").CurrentLevel);
        Assert.Equal(1, s.Player.GetComponent<PlayerData>()!.SpeedStage);
        Assert.DoesNotContain(s.World.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
