/*
 * Checks how game state reaches the preference store: the savable value holders, the classes that
 * own fixed keys, and the SaveKeys table that lists keys, types and defaults. Every test starts a
 * host of its own, and the static owners and holders then work on that host's preferences. Tests
 * that need stored data write it before the first read, because a holder loads its value once it
 * is asked for.
 */
using Stationmaster.Game.Tutorial;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Core;

public class SavedValuesTests
{
    [Fact]
    public void Holders_use_the_prefixed_key_load_lazily_and_save_only_when_asked()
    {
        using var host = GameHost.Create(seed: 1);
        var prefs = host.World.Preferences;
        prefs.SetInt("DataValue ObjectName_12", 2);

        var level = new IntDataValueSavable(SaveKeys.BuildingLevelSaveKey(12));
        Assert.Equal("DataValue ObjectName_12", level.StoreKey);
        Assert.False(level.IsLoaded); // the constructor does not read
        prefs.SetInt("DataValue ObjectName_12", 3);
        // The store held 2 at construction and 3 now, so getting 3 shows that the read happens on
        // first access.
        Assert.Equal(3, level.Value);

        var seen = new List<int>();
        level.OnChangeValue += seen.Add;
        // Setting the value raises OnChangeValue with the new value but leaves the store at 3
        // until Save is called.
        level.Value = 4;
        Assert.Equal([4], seen);
        Assert.Equal(3, prefs.GetInt("DataValue ObjectName_12"));
        level.Save();
        Assert.Equal(4, prefs.GetInt("DataValue ObjectName_12"));

        var cost = new IntDataValueSavable(SaveKeys.RemainedCostSaveKey(12));
        Assert.Equal("DataValue RemainedCost12", cost.StoreKey);
    }

    [Fact]
    public void A_value_set_before_the_first_read_is_not_overwritten_by_the_store()
    {
        using var host = GameHost.Create(seed: 1);
        host.World.Preferences.SetInt("DataValue X", 9);
        var holder = new IntDataValueSavable("X") { Value = 5 };
        // The setter has to count as loading. Otherwise this first read would fetch the stored 9
        // and lose the 5.
        Assert.Equal(5, holder.Value);
    }

    [Fact]
    public void Float_and_string_holders_round_trip_and_default_when_absent()
    {
        using var host = GameHost.Create(seed: 1);
        Assert.Equal(0f, new FloatDataValueSavable("F").Value);
        Assert.Equal("", new StringDataValueSavable("S").Value);

        // These holders are dropped after saving, so the new ones below can get their values only
        // from the store.
        new FloatDataValueSavable("F") { Value = 2.5f }.Save();
        new StringDataValueSavable("S") { Value = "Ada" }.Save();

        Assert.Equal(2.5f, host.World.Preferences.GetFloat("DataValue F"));
        Assert.Equal(2.5f, new FloatDataValueSavable("F").Value);
        Assert.Equal("Ada", new StringDataValueSavable("S").Value);
    }

    /// <summary>
    /// The three flags treat odd numbers differently. Vibration falls back to its default, on, for
    /// 5 and -1; the tutorial takes 5 as complete; AllLevelsCompleted takes 2 as not completed.
    /// Sharing one conversion between them would change how existing saves read.
    /// </summary>
    [Theory]
    [InlineData("SettingsVibration", 1, true)]
    [InlineData("SettingsVibration", 0, false)]
    // Damaged, it reads as the setting's default, as the settings panel shows it.
    [InlineData("SettingsVibration", 5, true)]
    [InlineData("SettingsVibration", -1, true)]
    [InlineData("StartedTutorialCompleteStatus", 0, false)]
    [InlineData("StartedTutorialCompleteStatus", 1, true)]
    [InlineData("StartedTutorialCompleteStatus", 5, true)]
    [InlineData("AllLevelsCompleted", 1, true)]
    [InlineData("AllLevelsCompleted", 2, false)]
    public void Stored_flags_read_as_the_game_defines_them(string key, int stored, bool expected)
    {
        using var host = GameHost.Create(seed: 1);
        host.World.Preferences.SetInt(key, stored);
        bool actual = key switch
        {
            "SettingsVibration" => Settings.VibrationEnabled,
            "StartedTutorialCompleteStatus" => StartedTutorial.IsComplete(),
            _ => Stationmaster.Game.Core.Statistics.AllLevelsCompleted,
        };
        Assert.Equal(expected, actual);
        // The settings panel reads the same key by its own path, and both must agree on damaged
        // values too.
        if (key == SaveKeys.Vibration) Assert.Equal(Stationmaster.Game.UI.Settings.GameSettings.Of(host.World).Vibration, actual);
    }

    // Each fixed key read through its owner on an empty store, then written through it.
    public static TheoryData<string> OwnedKeys => ["DataValue MoneyDataKey", "SettingsVibration", "StartedTutorialCompleteStatus", "Level", "CurrentLevelNumber", "AllLevelsCompleted"];

    /// <summary>
    /// Ties each owner to its row in the table: a default or key changed on one side only fails
    /// here. A new fixed key needs an entry in OwnedKeys and a case in both switches, since the
    /// last arm of each stands for AllLevelsCompleted.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnedKeys))]
    public void Owners_read_the_table_default_and_write_the_table_key(string key)
    {
        using var host = GameHost.Create(seed: 1);
        var prefs = host.World.Preferences;
        var row = SaveKeys.Find(key);
        Assert.NotNull(row);
        Assert.Equal(PersistedValueType.Int, row.Type);

        // Flags are turned into 1 or 0 so that they compare with the table's integer defaults.
        int read = key switch
        {
            "DataValue MoneyDataKey" => MoneyHandler.MoneyData.Value,
            "SettingsVibration" => Settings.VibrationEnabled ? 1 : 0,
            "StartedTutorialCompleteStatus" => StartedTutorial.IsComplete() ? 1 : 0,
            "Level" => Stationmaster.Game.Core.Statistics.PlayerLevel,
            "CurrentLevelNumber" => Stationmaster.Game.Core.Statistics.CurrentLevelIndex,
            _ => Stationmaster.Game.Core.Statistics.AllLevelsCompleted ? 1 : 0,
        };
        Assert.Equal(row.DefaultValue, read);
        Assert.Empty(KeysIn(prefs)); // reading writes nothing

        switch (key)
        {
            // Money sits in a holder that writes only when asked, so it needs the separate save
            // call. The other owners write to the store as part of the change.
            case "DataValue MoneyDataKey": MoneyHandler.AddMoney(7); MoneyHandler.SaveMoneyData(); break;
            case "SettingsVibration": Settings.VibrationEnabled = false; break;
            case "StartedTutorialCompleteStatus": StartedTutorial.Complete(); break;
            case "Level": Stationmaster.Game.Core.Statistics.PlayerLevel = 7; break;
            case "CurrentLevelNumber": Stationmaster.Game.Core.Statistics.CurrentLevelIndex = 7; break;
            default: Stationmaster.Game.Core.Statistics.AllLevelsCompleted = true; break;
        }
        // Exactly one key may appear, so an owner that also wrote another fixed key would fail.
        Assert.Equal([key], KeysIn(prefs));
    }

    /// <summary>
    /// Returns the fixed keys present in the store, in table order. Rows kept per object ID are
    /// skipped because their Key is only a prefix, so writes to those keys do not show up here.
    /// </summary>
    private static List<string> KeysIn(Stationmaster.Engine.Storage.PreferenceStore prefs)
    {
        var found = new List<string>();
        foreach (var row in SaveKeys.Table)
        {
            if (!row.PerObjectId && prefs.HasKey(row.Key)) found.Add(row.Key);
        }
        return found;
    }

    [Fact]
    public void Statistics_flush_at_once_and_settings_do_not()
    {
        using var dir = new TempSaveDirectory();
        // A real save directory is needed because the test reads the written file back.
        using var host = GameHost.Create(seed: 1, saveDirectory: dir.Path);
        var prefs = host.World.Preferences;

        Settings.VibrationEnabled = false;
        StartedTutorial.Complete();
        // Both changes are in memory only at this point, which is what the dirty flag reports.
        Assert.True(prefs.IsDirty);

        Stationmaster.Game.Core.Statistics.CurrentLevelIndex = 3;
        // The Statistics setter flushes the whole store and not just its own key, so the vibration
        // setting changed earlier reaches the file with it.
        Assert.False(prefs.IsDirty);
        var file = File.ReadAllText(Path.Combine(dir.Path, "prefs.json"));
        Assert.Contains("\"CurrentLevelNumber\"", file);
        Assert.Contains("\"SettingsVibration\"", file);
    }

    [Fact]
    public void Keys_table_matches_the_saved_state_of_a_fresh_installation()
    {
        var keys = new HashSet<string>();
        // Add returns false for a key already seen, and the key is then the failure message.
        foreach (var row in SaveKeys.Table) Assert.True(keys.Add(row.Key), row.Key);

        // Adding or removing a saved key has to be matched here.
        Assert.Equal(20, SaveKeys.Table.Length);
        Assert.Equal(10, SaveKeys.DefaultOf("GameTimeHour"));
        Assert.Equal(0, SaveKeys.DefaultOf("GameTimeMinute"));
        Assert.Equal(1, SaveKeys.DefaultOf("SettingsVibration"));
        Assert.Equal(1, SaveKeys.DefaultOf("Level"));
        // Find accepts a prefix followed by an ID and returns the row for that prefix; ForId then
        // puts the ID back on to give the full key.
        Assert.Equal("DataValue ObjectName_12", SaveKeys.Find("DataValue ObjectName_12")!.ForId(12));
        Assert.Equal("DataValue RemainedCost", SaveKeys.Find("DataValue RemainedCost40")!.Key);
        Assert.Equal(SaveKeys.MoneyHeapStorePrefix, SaveKeys.Find(SaveKeys.MoneyHeapStorePrefix + "7")!.Key);
        Assert.Null(SaveKeys.Find("DataValue ObjectName_012")); // IDs carry no leading zeros
        // A prefix with no ID after it is not a key.
        Assert.Null(SaveKeys.Find("DataValue ObjectName_"));
        // A fixed key has no place for an ID, so ForId throws.
        Assert.Throws<InvalidOperationException>(() => SaveKeys.Find("SettingsVibration")!.ForId(1));
    }
}
