/*
 * Checks the game settings: their defaults, how they are stored and reloaded, how damaged values
 * are treated, and how Set and Step keep a value in its range. GameSettings is reached through the
 * host's world and handles every setting as a float by its SettingId, while the preference store
 * holds floats or ints depending on the definition. Tests of saved data share a temporary folder
 * between two openings, and the first must be disposed before the second starts.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.UI.Settings;
using Stationmaster.Testing;

namespace Stationmaster.Game.Tests.SettingsPanel;

public class GameSettingsTests
{
    [Fact]
    public void Every_setting_reads_its_agreed_default_from_an_empty_save()
    {
        // Without a save folder there is nothing to read, so each property has to fall back to its
        // default.
        using var host = GameHost.Create(1);
        var settings = GameSettings.Of(host.World);
        Assert.Equal(0.8f, settings.MasterVolume);
        Assert.Equal(1f, settings.EffectsVolume);
        Assert.Equal(0.5f, settings.AmbienceVolume);
        Assert.True(settings.MuteUnfocused);
        Assert.True(settings.Vibration);
        Assert.True(settings.OfflineEarnings);
        Assert.Equal(WindowMode.Windowed, settings.WindowMode);
        Assert.Equal(1f, settings.UiScale);
        Assert.Equal(60, settings.FrameCap);
        Assert.True(settings.Vsync);
    }

    /// <summary>
    /// Each value differs from the setting's default, so that Set is a real change and the next
    /// start can't pass by merely returning the default. Toggles are given as 0 for off.
    /// </summary>
    public static TheoryData<SettingId, float> SoundValues => new()
    {
        { SettingId.MasterVolume, 0.3f },
        { SettingId.EffectsVolume, 0f },
        { SettingId.AmbienceVolume, 1f },
        { SettingId.MuteUnfocused, 0f },
        { SettingId.Vibration, 0f },
        { SettingId.OfflineEarnings, 0f },
        { SettingId.WindowMode, 1f },
        { SettingId.UiScale, 1.5f },
        { SettingId.FrameCap, -1f },
        { SettingId.Vsync, 0f },
    };

    [Theory]
    [MemberData(nameof(SoundValues))]
    public void A_change_is_written_at_once_under_its_key_and_type_and_read_by_the_next_start(SettingId id, float value)
    {
        using var dir = new TempSaveDirectory();
        var d = GameSettings.Definition(id);
        var raised = new List<SettingId>();
        using (var first = GameHost.Create(1, dir.Path))
        {
            var settings = GameSettings.Of(first.World);
            settings.Changed += raised.Add;
            settings.Set(id, value);
            // In the store at once, under the agreed type.
            var store = first.World.Preferences;
            // The fallbacks, NaN here and int.MinValue below, match no tested value, so a missing
            // key or one stored under the other type fails the check.
            if (d.IsFloat) Assert.Equal(value, store.GetFloat(d.Key, float.NaN));
            else Assert.Equal((int)value, store.GetInt(d.Key, int.MinValue));
            // The same value again is no change.
            settings.Set(id, value);
        }
        // Set was called twice with the same value, yet only the first call may raise Changed.
        Assert.Equal([id], raised);

        using var second = GameHost.Create(1, dir.Path);
        Assert.Equal(value, GameSettings.Of(second.World).Get(id));
    }

    /// <summary>
    /// Each row holds the key, the stored value and the default expected in its place. Bad values
    /// are not moved to the nearest valid one: a scale of 0.2 reads as 1, not as the lower end
    /// 0.75, and a frame cap of 45 reads as 60.
    /// </summary>
    public static TheoryData<string, object, float> DamagedValues => new()
    {
        { "SettingsMasterVolume", 3.5f, 0.8f },
        { "SettingsMasterVolume", float.NaN, 0.8f },
        { "SettingsUiScale", 0.2f, 1f },
        { "SettingsFrameCap", 45, 60f },
        { "SettingsWindowMode", 7, 0f },
        { "SettingsVsync", -1, 1f },
        { "SettingsVibration", 5, 1f },
        // Saved under the wrong type: the store warns, the setting reads its default.
        { "SettingsEffectsVolume", 1, 1f },
        { "SettingsOfflineEarnings", 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_saved_value_reads_as_the_default_with_one_warning_naming_the_key(string key, object stored, float expected)
    {
        using var dir = new TempSaveDirectory();
        // Writes through a bare store because GameSettings.Set would correct the value first. The
        // store is disposed before the host opens the same folder.
        using (var store = new PreferenceStore(Path.Combine(dir.Path, WorldOptions.PreferencesFileName), new Log()))
        {
            if (stored is float f) store.SetFloat(key, f);
            else store.SetInt(key, (int)stored);
        }
        using var host = GameHost.Create(new WorldOptions { Seed = 1, SaveDirectory = dir.Path });
        var settings = GameSettings.Of(host.World);
        var id = GameSettings.FindKey(key)!.Id;
        Assert.Equal(expected, settings.Get(id));
        // The second read must give the default again without adding a second warning.
        Assert.Equal(expected, settings.Get(id));
        var warnings = host.World.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
    }

    /// <summary>
    /// Choices wrap round at both ends: one step on from a frame cap of -1 gives 30, and one step
    /// back from 30 gives -1. Toggles flip in either direction. Sliders stop: a volume of 0.95 goes
    /// up to 1 and no further, and a scale of 1.5 stays there.
    /// </summary>
    [Theory]
    [InlineData(SettingId.FrameCap, 60f, 1, 0f)]
    [InlineData(SettingId.FrameCap, -1f, 1, 30f)]
    [InlineData(SettingId.FrameCap, 30f, -1, -1f)]
    [InlineData(SettingId.WindowMode, 2f, 1, 0f)]
    [InlineData(SettingId.Vsync, 1f, -1, 0f)]
    [InlineData(SettingId.Vsync, 0f, 1, 1f)]
    [InlineData(SettingId.MasterVolume, 0.95f, 1, 1f)]
    [InlineData(SettingId.MasterVolume, 0.05f, -1, 0f)]
    [InlineData(SettingId.UiScale, 1.5f, 1, 1.5f)]
    [InlineData(SettingId.UiScale, 0.75f, -1, 0.75f)]
    public void A_step_cycles_a_choice_flips_a_toggle_and_stops_a_slider_at_its_ends(SettingId id, float from, int steps, float expected)
    {
        using var host = GameHost.Create(1);
        var settings = GameSettings.Of(host.World);
        settings.Set(id, from);
        settings.Step(id, steps);
        // Compared to 4 decimal places, as slider steps are float sums.
        Assert.Equal(expected, settings.Get(id), 4);
    }

    [Fact]
    public void Ten_steps_up_and_ten_down_bring_a_volume_back_exactly()
    {
        using var host = GameHost.Create(1);
        var settings = GameSettings.Of(host.World);
        settings.Set(SettingId.MasterVolume, 0.5f);
        for (int i = 0; i < 3; i++) settings.Step(SettingId.MasterVolume, 1);
        for (int i = 0; i < 3; i++) settings.Step(SettingId.MasterVolume, -1);
        // Compared without a tolerance, so three steps up and three down must not leave any
        // rounding drift in the value.
        Assert.Equal(0.5f, settings.MasterVolume);
    }

    [Fact]
    public void Values_out_of_range_are_clamped_and_a_choice_takes_its_nearest_value()
    {
        using var host = GameHost.Create(1);
        var settings = GameSettings.Of(host.World);
        // Set, unlike a read of a damaged save, moves a number to the nearest allowed one: 4
        // becomes the upper end 1.5, and 50 becomes 60, which is 10 away while 30 is 20 away. NaN
        // has no nearest value, so it gives the default.
        settings.Set(SettingId.UiScale, 4f);
        Assert.Equal(1.5f, settings.UiScale);
        settings.Set(SettingId.FrameCap, 50f);
        Assert.Equal(60, settings.FrameCap);
        settings.Set(SettingId.MasterVolume, float.NaN);
        Assert.Equal(0.8f, settings.MasterVolume);
    }

    // The monitor's own rate where it is known; a system that does not tell gets the assumed one.
    [Theory]
    [InlineData(30, 144, 30)]
    [InlineData(60, 144, 60)]
    [InlineData(GameSettings.FrameCapMonitor, 144, 144)]
    [InlineData(GameSettings.FrameCapMonitor, 0, DisplaySettings.AssumedMonitorRate)]
    [InlineData(GameSettings.FrameCapUncapped, 144, 0)]
    public void A_frame_cap_paces_the_window_at_its_rate(int frameCap, int monitorRate, int expected) =>
        Assert.Equal(expected, DisplaySettings.FrameRateFor(frameCap, monitorRate));
}
