/*
 * Pins down the static MoneyHandler: its events, its limits and how the balance is stored. The
 * balance and the event subscribers belong to a world, so each test creates a host before it
 * touches MoneyHandler. Changes go through AddMoney and SubtractMoney or straight to MoneyData,
 * and are read back from the recorded events, the balance or the world's preferences. Tests of
 * saving dispose one host and open another on the same temporary folder to see what reached the
 * disk.
 */
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Core;

public class MoneyHandlerTests
{
    /// <summary>
    /// Collects the three events as text in one list, so their order can be compared too. Call it
    /// after creating the host, since it subscribes in that world. Changes made before the call are
    /// not recorded, which lets tests fund the balance first.
    /// </summary>
    private static List<string> Record()
    {
        var events = new List<string>();
        MoneyHandler.OnValueAdded += v => events.Add($"added {v}");
        MoneyHandler.OnValueSubtracted += v => events.Add($"subtracted {v}");
        MoneyHandler.OnValueChanged += v => events.Add($"changed {v}");
        return events;
    }

    [Fact]
    public void Add_and_subtract_raise_amount_then_balance_in_order()
    {
        using var host = GameHost.Create(seed: 1);
        var events = Record();

        MoneyHandler.AddMoney(100);
        // Zero is a valid amount and raises both events, although the balance stays at 100.
        MoneyHandler.AddMoney(0);
        MoneyHandler.SubtractMoney(30);
        MoneyHandler.SubtractMoney(200); // not guarded here: callers check affordability

        // The first event of each pair carries the amount and the second the new balance: 100,
        // 100, 70, then 70 - 200 = -130.
        Assert.Equal(
            ["added 100", "changed 100", "added 0", "changed 100", "subtracted 30", "changed 70", "subtracted 200", "changed -130"],
            events);
        Assert.Equal(-130, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void Negative_addition_throws_the_bad_added_value_error_and_changes_nothing()
    {
        using var host = GameHost.Create(seed: 1);
        MoneyHandler.AddMoney(10);
        var events = Record();

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MoneyHandler.AddMoney(-1));

        // .NET adds the parameter name to this exception's Message when one is set, so exact
        // equality also requires that it was thrown without one.
        Assert.Equal("ArgumentOutOfRange_BadAddedValue", e.Message);
        // Neither the amount nor the balance event may fire, so the check has to come before both.
        Assert.Empty(events);
        Assert.Equal(10, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void Negative_subtraction_is_refused_and_changes_nothing()
    {
        using var host = GameHost.Create(seed: 1);
        MoneyHandler.AddMoney(10);
        var events = Record();

        Assert.Throws<ArgumentOutOfRangeException>(() => MoneyHandler.SubtractMoney(-5));

        Assert.Empty(events);
        Assert.Equal(10, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void Balance_saturates_instead_of_wrapping_round()
    {
        using var host = GameHost.Create(seed: 1);
        MoneyHandler.AddMoney(int.MaxValue - 5);
        // The true sum passes int.MaxValue by 95; plain int arithmetic would wrap it to
        // -2147483554.
        MoneyHandler.AddMoney(100);
        Assert.Equal(int.MaxValue, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void Balance_is_read_once_from_its_key_and_every_change_is_written_at_once()
    {
        using var host = GameHost.Create(seed: 1);
        var prefs = host.World.Preferences;
        // Stored before MoneyHandler is first used, because the balance is loaded on that first
        // use: 500 + 734 = 1234.
        prefs.SetInt("DataValue MoneyDataKey", 500);

        MoneyHandler.AddMoney(734);
        Assert.Equal(1234, MoneyHandler.MoneyData.Value);
        Assert.Equal(1234, prefs.GetInt("DataValue MoneyDataKey"));

        prefs.SetInt("DataValue MoneyDataKey", 1); // later store changes do not reach the loaded balance
        Assert.Equal(1234, MoneyHandler.MoneyData.Value);

        MoneyHandler.SubtractMoney(34);
        Assert.Equal(1200, prefs.GetInt("DataValue MoneyDataKey"));
        // This bypasses SubtractMoney and AddMoney, so the write to the store must come from the
        // holder, not from those methods.
        MoneyHandler.MoneyData.Value = 7; // set on the holder itself
        Assert.Equal(7, prefs.GetInt("DataValue MoneyDataKey"));
    }

    [Fact]
    public void Saving_before_the_first_read_keeps_the_stored_balance()
    {
        using var dir = new TempSaveDirectory();
        // The file is written by hand so that values exist on disk which no holder in this process
        // has read yet.
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"),
            """{"version":1,"values":{"DataValue MoneyDataKey":{"t":"int","v":640},"DataValue F":{"t":"float","v":2.5},"DataValue S":{"t":"string","v":"Ada"}}}""");
        using (var host = GameHost.Create(seed: 1, saveDirectory: dir.Path))
        {
            // Save is the first call on each holder. One that wrote out its unloaded default would
            // replace 640 with 0, and the float and string holders are held to the same rule.
            MoneyHandler.SaveMoneyData();
            new IntDataValueSavable(SaveKeys.MoneyDataKey).Save();
            new FloatDataValueSavable("F").Save();
            new StringDataValueSavable("S").Save();
            Assert.Equal(640, host.World.Preferences.GetInt(SaveKeys.Money));
            Assert.Equal(2.5f, host.World.Preferences.GetFloat("DataValue F"));
            Assert.Equal("Ada", host.World.Preferences.GetString("DataValue S"));
            // Running on and then disposing the host gives a wrong value time to reach the file,
            // where the next host would find it.
            host.RunSeconds(3f);
        }
        using var next = GameHost.Create(seed: 1, saveDirectory: dir.Path);
        Assert.Equal(640, MoneyHandler.MoneyData.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Balance_survives_a_restart_on_the_same_save_folder(bool saveExplicitly)
    {
        using var dir = new TempSaveDirectory();
        // The block disposes the first host before the second opens the folder, so the balance can
        // only come from disk.
        using (var first = GameHost.Create(seed: 1, saveDirectory: dir.Path))
        {
            first.RunFrames(2);
            MoneyHandler.AddMoney(250);
            MoneyHandler.SubtractMoney(50);
            // Both cases must end at 250 - 50 = 200: the explicit save is allowed but not needed.
            if (saveExplicitly) MoneyHandler.SaveMoneyData();
            first.RunFrames(2);
        }

        using var second = GameHost.Create(seed: 1, saveDirectory: dir.Path);
        Assert.Equal(200, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void Two_worlds_keep_separate_ledgers()
    {
        using var a = GameHost.Create(seed: 1);
        using var b = GameHost.Create(seed: 2);
        int bChanges = 0;
        // Both hosts are alive at once, so every access names its world by entering it. Were
        // subscribers shared, the 70 added in the other world would raise this count to 1.
        using (b.World.Enter()) MoneyHandler.OnValueChanged += _ => bChanges++;

        using (a.World.Enter()) MoneyHandler.AddMoney(70);

        using (b.World.Enter()) Assert.Equal(0, MoneyHandler.MoneyData.Value);
        using (a.World.Enter()) Assert.Equal(70, MoneyHandler.MoneyData.Value);
        Assert.Equal(0, bChanges);
    }
}
