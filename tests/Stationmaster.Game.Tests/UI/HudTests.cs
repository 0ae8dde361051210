/*
 * Plays the HUD of the booted game through clicks and a held pointer, then checks both what the
 * player sees and the state behind it. The tests first run the boot until the game is playable,
 * except the one that needs the HUD while it is still fading in. Static game state such as
 * MoneyHandler and Settings is read inside World.Enter(), which makes the fixture's world the
 * current one. Panels change their open state at the click, while their alpha needs the host to
 * run for the fade's duration.
 */
using Stationmaster.Engine.UI;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI;
using Stationmaster.Game.UI.Settings;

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
            // Checked after each tap, so the balance must read 50, 100 and 150 in turn; a tap
            // counted twice or lost fails at the tap that caused it.
            using (game.World.Enter()) Assert.Equal(50 * i, MoneyHandler.MoneyData.Value);
        }
        // Read without another step, so the label must have caught up by the time the last click
        // returns.
        Assert.Equal("150", balance.Value);
    }

    [Fact]
    public void Add_money_button_is_not_clickable_before_the_hud_has_faded_in()
    {
        using var game = new BootFixture();
        // Stops as soon as the window counts as shown. BootUntilPlayable would go on past the fade
        // that this test needs.
        Assert.True(game.Host.RunUntil(() => game.GameWindow is { IsShown: true }, 10));
        Assert.False(game.Click(StationHud.AddMoneyButtonName));
        using (game.World.Enter()) Assert.Equal(0, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void Gear_opens_the_pause_menu_whose_settings_button_opens_the_panel_and_its_close_button_shuts_it()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        // The canvas group and the modal panel sit on the same object: the first tells what is
        // drawn and hit, the second whether the menu is logically open.
        var panel = game.Get<CanvasGroup>(StationHud.SettingsPanelName);
        var menu = game.Get<ModalPanel>(StationHud.SettingsPanelName);
        var pause = game.Get<ModalPanel>(MenusBuilder.PauseMenuName);
        Assert.False(panel.BlocksRaycasts);
        // Closed, the panel's rows cannot be hit.
        Assert.False(game.Click("SettingsVibrationToggle"));

        Assert.True(game.Click(StationHud.SettingsButtonName));
        Assert.True(pause.IsOpen);
        // The gear leads to the pause menu only; the settings panel takes a second click from
        // there.
        Assert.False(menu.IsOpen);
        Assert.True(game.Click(MenusBuilder.PauseSettingsButtonName));
        Assert.True(menu.IsOpen);
        // Clickable at once; the fade is only its look.
        Assert.True(panel.Interactable);
        game.Host.RunSeconds(ModalPanel.FadeDuration);
        Assert.Equal(1f, panel.Alpha);
        Assert.True(panel.BlocksRaycasts);

        // Closing the panel goes back to the pause menu, and resume goes back to the game.
        Assert.True(game.Click(StationHud.HideSettingsButtonName));
        // No frames are run for the fade first: the panel counts as closed, and the pause menu
        // beneath takes the resume click, right away.
        Assert.False(menu.IsOpen);
        Assert.True(pause.IsOpen);
        Assert.True(game.Click(MenusBuilder.PauseResumeButtonName));
        game.Host.RunSeconds(ModalPanel.FadeDuration);
        Assert.False(pause.IsOpen);
        Assert.Equal(0f, panel.Alpha);
        Assert.False(panel.Interactable);
        Assert.False(panel.BlocksRaycasts);

        // The gear toggles: open, then closed again.
        game.Click(StationHud.SettingsButtonName);
        // Lets a tenth of a second pass so that the two clicks are separate taps.
        game.Host.RunSeconds(0.1f);
        Assert.True(pause.IsOpen);
        game.Click(StationHud.SettingsButtonName);
        // Runs slightly longer than the fade, so that the alpha has surely reached zero when it is
        // read.
        game.Host.RunSeconds(ModalPanel.FadeDuration + 0.1f);
        Assert.False(pause.IsOpen);
        Assert.Equal(0f, game.Get<CanvasGroup>(MenusBuilder.PauseMenuName).Alpha);
        Assert.False(game.Get<CanvasGroup>(MenusBuilder.PauseMenuName).Interactable);
    }

    [Fact]
    public void Holding_the_gear_five_seconds_in_all_logs_the_debugger_line_once()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        var at = game.CentreOf(StationHud.SettingsButtonName);
        // Counts anew from the world's log at each call, so the same check works before and after
        // the line is written.
        int Lines() => game.World.Log.Entries.Count(e => e.Message == "ShowMediationDebugger");

        // Two presses of 3 s and 2.5 s: the second brings the total past 5 s.
        game.Input.SetPointer(at, true);
        game.Host.RunSeconds(3f);
        game.Input.SetPointer(at, false);
        game.Host.RunFrames(2);
        Assert.Equal(0, Lines());
        game.Host.RunSeconds(1f); // time while released does not count
        Assert.Equal(0, Lines());
        // The press was a tap too: the menu it opened covers the gear until it is closed again.
        Assert.True(game.Click(MenusBuilder.PauseResumeButtonName));

        game.Input.SetPointer(at, true);
        // 3 s from the first press and 2.5 s from this one make 5.5 s, so the limit is passed
        // about 2 s into this hold. Neither press is long enough alone, which proves that the
        // first release kept the total.
        game.Host.RunSeconds(2.5f);
        Assert.Equal(1, Lines());
        // The hold was used up: keeping the finger down does not log again.
        game.Host.RunSeconds(3f);
        Assert.Equal(1, Lines());
        game.Input.SetPointer(at, false);
        game.Host.Step();
        // After the line has been logged, the release leaves the total at zero, so a later hold
        // has to build up from the start.
        Assert.Equal(0f, game.Get<SettingsExpandButton>(StationHud.SettingsButtonName).HoldTime);
    }

    [Fact]
    public void Vibration_toggle_shows_its_state_and_plays_a_haptic_only_when_switched_on()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        game.Click(StationHud.SettingsButtonName);
        game.Click(MenusBuilder.PauseSettingsButtonName);
        const string vibro = "SettingsVibrationToggle";
        var value = game.Get<Text>(vibro + "/Pill/Value");
        var sink = game.World.GetService<HapticSink>();
        Assert.Equal("ON", value.Value);

        // Opening the menus may already have played haptics, so the checks compare with this count
        // and not with zero.
        int before = sink.TotalCount;
        Assert.True(game.Click(vibro));
        Assert.Equal(before, sink.TotalCount);
        Assert.Equal("OFF", value.Value);
        using (game.World.Enter()) Assert.False(Settings.VibrationEnabled);

        Assert.True(game.Click(vibro));
        // Exactly one more: the tap on the toggle adds no haptic of its own beside the one for
        // switching on.
        Assert.Equal(before + 1, sink.TotalCount);
        Assert.Equal(MyHapticTypes.LightImpact, sink.Recorded[^1].Type);
        Assert.Equal("ON", value.Value);
    }
}
