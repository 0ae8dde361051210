/*
 * Follows money and one setting from button clicks to the save file and into a second run. The
 * first run earns money and switches vibration off through the menus, then is disposed so that the
 * file can be read as it was left; the second run boots from the same directory and must show
 * those values and go on counting from them.
 */
using System.Text.Json;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Game.Tests.EndToEnd;

public class SaveRoundTripTests
{
    [Fact]
    public void A_run_writes_what_it_produced_and_the_next_run_starts_from_it()
    {
        using var dir = new TempSaveDirectory();
        using (var first = new BootFixture(dir.Path))
        {
            first.BootUntilPlayable();
            for (int i = 0; i < 3; i++) Assert.True(first.Click(StationHud.AddMoneyButtonName));
            first.Click(StationHud.SettingsButtonName);
            first.Click(MenusBuilder.PauseSettingsButtonName);
            // The settings panel gets its whole fade time before its toggle is clicked.
            first.Host.RunSeconds(ModalPanel.FadeDuration);
            first.Click("SettingsVibrationToggle");
            first.Click(StationHud.HideSettingsButtonName);
            first.Click(MenusBuilder.PauseResumeButtonName);
            first.Host.RunSeconds(1f);
        }

        // The file on disk, as a player's next start would find it.
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "prefs.json"))))
        {
            var root = doc.RootElement.GetProperty("values");
            // Three clicks at 50 each make 150.
            Assert.Equal(150, root.GetProperty("DataValue MoneyDataKey").GetProperty("v").GetInt32());
            Assert.Equal(0, root.GetProperty("SettingsVibration").GetProperty("v").GetInt32());
        }

        using var second = new BootFixture(dir.Path);
        second.BootUntilPlayable();
        using (second.World.Enter())
        {
            Assert.Equal(150, MoneyHandler.MoneyData.Value);
            Assert.False(Settings.VibrationEnabled);
        }
        Assert.Equal("150", second.Get<Engine.UI.Text>(StationHud.MoneyCounterName + "/Balance").Value);
        Assert.True(second.Click(StationHud.AddMoneyButtonName));
        // One more click adds 50 to the loaded 150, so the balance continues instead of
        // restarting.
        using (second.World.Enter()) Assert.Equal(200, MoneyHandler.MoneyData.Value);
    }
}
