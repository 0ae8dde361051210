using Stationmaster.Engine.UI;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.UI;

public class HudTests
{
    [Fact]
    public void Each_tap_on_the_add_money_button_adds_exactly_fifty_and_the_counter_follows()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        var balance = game.Get<Text>(StationHud.MoneyCounterName + "/Balance");
        Assert.Equal("0", balance.Value);
        Assert.Equal("+50", game.Get<Text>(StationHud.AddMoneyButtonName + "/Label").Value);

        for (int i = 1; i <= 3; i++)
        {
            Assert.True(game.Click(StationHud.AddMoneyButtonName));
            using (game.World.Enter()) Assert.Equal(50 * i, MoneyHandler.MoneyData.Value);
        }
        Assert.Equal("150", balance.Value);
    }

    [Fact]
    public void Add_money_button_is_not_clickable_before_the_hud_has_faded_in()
    {
        using var game = new BootFixture();
        Assert.True(game.Host.RunUntil(() => game.GameWindow is { IsShown: true }, 10));
        Assert.False(game.Click(StationHud.AddMoneyButtonName));
        using (game.World.Enter()) Assert.Equal(0, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void Gear_opens_the_settings_panel_and_the_close_button_shuts_it()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        var panel = game.Get<CanvasGroup>(StationHud.SettingsPanelName);
        var gear = game.Get<SettingsExpandButton>(StationHud.SettingsButtonName);
        Assert.False(panel.BlocksRaycasts);
        // Closed, the panel's buttons cannot be hit.
        Assert.False(game.Click(StationHud.SettingsPanelName + "/" + StationHud.VibroButtonName));

        game.Click(StationHud.SettingsButtonName);
        Assert.True(gear.IsActivated);
        Assert.False(panel.Interactable);
        game.Host.RunSeconds(SettingsExpandButton.FadeDuration);
        Assert.Equal(1f, panel.Alpha);
        Assert.True(panel.Interactable);
        Assert.True(panel.BlocksRaycasts);

        Assert.True(game.Click(StationHud.SettingsPanelName + "/" + StationHud.HideSettingsButtonName));
        Assert.False(gear.IsActivated);
        game.Host.RunSeconds(SettingsExpandButton.FadeDuration);
        Assert.Equal(0f, panel.Alpha);
        Assert.False(panel.Interactable);
        Assert.False(panel.BlocksRaycasts);

        // The gear toggles: open, then closed again.
        game.Click(StationHud.SettingsButtonName);
        game.Host.RunSeconds(0.1f);
        game.Click(StationHud.SettingsButtonName);
        game.Host.RunSeconds(SettingsExpandButton.FadeDuration + 0.1f);
        Assert.False(gear.IsActivated);
        Assert.Equal(0f, panel.Alpha);
        Assert.False(panel.Interactable);
    }

    [Fact]
    public void Holding_the_gear_five_seconds_in_all_logs_the_debugger_line_once()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        var at = game.CentreOf(StationHud.SettingsButtonName);
        int Lines() => game.World.Log.Entries.Count(e => e.Message == "ShowMediationDebugger");

        // Two presses of 3 s and 2.5 s: the second brings the total past 5 s.
        game.Input.SetPointer(at, true);
        game.Host.RunSeconds(3f);
        game.Input.SetPointer(at, false);
        game.Host.RunFrames(2);
        Assert.Equal(0, Lines());
        game.Host.RunSeconds(1f); // time while released does not count
        Assert.Equal(0, Lines());

        game.Input.SetPointer(at, true);
        game.Host.RunSeconds(2.5f);
        Assert.Equal(1, Lines());
        // The hold was used up: keeping the finger down does not log again.
        game.Host.RunSeconds(3f);
        Assert.Equal(1, Lines());
        game.Input.SetPointer(at, false);
        game.Host.Step();
        Assert.Equal(0f, game.Get<SettingsExpandButton>(StationHud.SettingsButtonName).HoldTime);
    }

    [Fact]
    public void Vibration_toggle_flips_its_icon_and_plays_the_right_haptics()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        game.Click(StationHud.SettingsButtonName);
        game.Host.RunSeconds(SettingsExpandButton.FadeDuration);
        string vibro = StationHud.SettingsPanelName + "/" + StationHud.VibroButtonName;
        var icon = game.Get<Image>(vibro + "/Icon");
        var sink = game.World.GetService<HapticSink>();
        Assert.Equal("vibration_on", icon.Sprite);

        // Off: the click's own haptic was asked for while still on, and plays.
        int before = sink.TotalCount;
        game.Click(vibro);
        Assert.Equal(before + 1, sink.TotalCount);
        Assert.Equal("vibration_off", icon.Sprite);
        using (game.World.Enter()) Assert.False(Settings.VibrationEnabled);

        // On: exactly one light haptic in that frame.
        before = sink.TotalCount;
        game.Click(vibro);
        game.Host.Step();
        Assert.Equal(before + 1, sink.TotalCount);
        Assert.Equal(MyHapticTypes.LightImpact, sink.Recorded[^1].Type);
        Assert.Equal("vibration_on", icon.Sprite);
    }

    [Fact]
    public void Vibration_off_survives_a_restart()
    {
        using var dir = new TempSaveDirectory();
        using (var first = new BootFixture(dir.Path))
        {
            first.BootUntilPlayable();
            first.Click(StationHud.SettingsButtonName);
            first.Host.RunSeconds(SettingsExpandButton.FadeDuration);
            first.Click(StationHud.SettingsPanelName + "/" + StationHud.VibroButtonName);
        }

        using var second = new BootFixture(dir.Path);
        second.BootUntilPlayable();
        using (second.World.Enter()) Assert.False(Settings.VibrationEnabled);
        Assert.Equal("vibration_off", second.Get<Image>(StationHud.SettingsPanelName + "/" + StationHud.VibroButtonName + "/Icon").Sprite);
    }
}
