/*
 * Checks on a real preferences file which keys a progress wipe leaves. One store writes progress,
 * settings, listed outside keys and a host key, then wipes. It is disposed before a second store
 * opens the same path, so every assertion reads what reached the disk.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI.Settings;
using Stationmaster.Testing;

namespace Stationmaster.Game.Tests.SettingsPanel;

public class ProgressWipeTests
{
    [Fact]
    public void A_reset_keeps_settings_consent_counters_and_the_hosts_keys_on_disk_and_drops_every_other_key()
    {
        using var dir = new TempSaveDirectory();
        string path = dir.File(WorldOptions.PreferencesFileName);
        // The host's keys are known to the wipe only because they are passed to it below.
        var hostKey = new KeptKey("Window Width", PersistedValueType.Int);
        using (var store = new PreferenceStore(path, new Log()))
        {
            store.SetInt(SaveKeys.Money, 500);
            store.SetInt(SaveKeys.BuildingLevelStorePrefix + "3", 2);
            store.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
            store.SetInt(SaveKeys.StatsLastSeen, 1000);
            // Progress nobody has listed anywhere goes as well.
            store.SetInt("SomeNewProgress", 7);
            // Every key gets its own number, the first 1, the second 2, so a value kept under the
            // wrong key would show.
            for (int i = 0; i < SaveKeys.OutsideProgress.Length; i++) store.SetInt(SaveKeys.OutsideProgress[i].Key, i + 1);
            store.SetFloat(GameSettings.Definition(SettingId.MasterVolume).Key, 0.3f);
            store.SetInt(GameSettings.Definition(SettingId.FrameCap).Key, 30);
            // A setting under the wrong type reads as its default: nothing to keep.
            store.SetString(GameSettings.Definition(SettingId.UiScale).Key, "big");
            store.SetInt(hostKey.Key, 1600);

            ProgressWipe.Wipe(store, [hostKey]);
        }

        using var reloaded = new PreferenceStore(path, new Log());
        // The UI scale key belongs among the dropped ones here, because its value was stored as a
        // string.
        foreach (var key in new[] { SaveKeys.Money, SaveKeys.BuildingLevelStorePrefix + "3", SaveKeys.StartedTutorialCompleteStatus, SaveKeys.StatsLastSeen, "SomeNewProgress", GameSettings.Definition(SettingId.UiScale).Key })
        {
            Assert.False(reloaded.HasKey(key), key);
        }
        for (int i = 0; i < SaveKeys.OutsideProgress.Length; i++) Assert.Equal(i + 1, reloaded.GetInt(SaveKeys.OutsideProgress[i].Key));
        Assert.Equal(0.3f, reloaded.GetFloat(GameSettings.Definition(SettingId.MasterVolume).Key));
        Assert.Equal(30, reloaded.GetInt(GameSettings.Definition(SettingId.FrameCap).Key));
        Assert.Equal(1600, reloaded.GetInt(hostKey.Key));
    }
}
