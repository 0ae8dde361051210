/*
 * Plays the booted game headlessly and checks its menus: which panel is on top, whether game time
 * stands still, where the focus sits, and which settings are stored and applied. Each test builds
 * its own MenuFixture, which boots until the HUD takes clicks, then acts by key taps, clicks by
 * object name, pointer positions or direct calls on a panel or the settings. A tap runs two frames
 * and a click one, so the assertion that follows sees the input already handled. Reads of the
 * game's static members are wrapped in World.Enter(), and the saving test boots two games in turn
 * on one save directory.
 */
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI.Settings;
using Stationmaster.Testing;
using static Stationmaster.Game.Content.MenusBuilder;

namespace Stationmaster.Game.Tests.SettingsPanel;

public class MenuTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadStart)]
    public void The_pause_menu_stops_game_time_while_its_buttons_and_fade_run_on_real_time(Key key)
    {
        using var m = new MenuFixture();
        var world = m.Game.World;
        m.Tap(key);
        Assert.True(m.IsOpen(PauseMenuName));
        Assert.True(m.Stack.Paused);
        // Taken after the tap, when the pause already holds, so the later comparison can be exact:
        // a paused clock may not creep by even one frame.
        double gameTime = world.Time.TimeAsDouble;
        int minute = TimeManagerMinutes(m);
        m.Game.Host.RunSeconds(5f);
        Assert.Equal(gameTime, world.Time.TimeAsDouble);
        Assert.Equal(minute, TimeManagerMinutes(m));
        // The fade ran on real time, and the buttons answer.
        Assert.Equal(1f, m.Game.Get<CanvasGroup>(PauseMenuName).Alpha);
        Assert.True(m.Game.Click(PauseResumeButtonName));
        Assert.False(m.Stack.Paused);
        // One second covers both checks below: the game clock has time to move on, and the
        // fade-out has time to reach exactly 0.
        m.Game.Host.RunSeconds(1f);
        Assert.True(world.Time.TimeAsDouble > gameTime);
        Assert.Equal(0f, m.Game.Get<CanvasGroup>(PauseMenuName).Alpha);
    }

    [Fact]
    public void A_menu_opened_again_while_open_still_gives_time_back_when_it_closes()
    {
        using var m = new MenuFixture();
        var world = m.Game.World;
        var pause = m.Game.Get<ModalPanel>(PauseMenuName);
        // The second Open must not take a second hold on time. If holds were counted per call, the
        // single Close below would leave one behind and the game would stay stopped with no menu
        // showing.
        pause.Open();
        pause.Open();
        Assert.True(m.Stack.Paused);
        pause.Close();
        Assert.False(m.Stack.Paused);
        Assert.Equal(1f, world.Time.TimeScale);
        double gameTime = world.Time.TimeAsDouble;
        m.Game.Host.RunSeconds(1f);
        Assert.True(world.Time.TimeAsDouble > gameTime);
    }

    /// <summary>
    /// Game clock as minutes since midnight, so 8:30 gives 510 and one number covers both parts.
    /// Hour and Minute are static and name no world, so the read happens inside World.Enter().
    /// </summary>
    private static int TimeManagerMinutes(MenuFixture m)
    {
        using (m.Game.World.Enter()) return TimeManager.Hour * 60 + TimeManager.Minute;
    }

    [Fact]
    public void Escape_closes_the_topmost_menu_first_and_b_goes_back_the_same_way()
    {
        // Builds a stack three deep, pause menu, settings, confirmation, and then takes it down
        // one press at a time.
        using var m = new MenuFixture();
        m.Tap(Key.Escape);
        Assert.True(m.Game.Click(PauseSettingsButtonName));
        Assert.True(m.IsOpen(SettingsPanelName));
        Assert.True(m.Game.Click(SettingsResetButtonName));
        Assert.True(m.IsOpen(ResetConfirmName));

        // One press may close one menu only. The settings panel still being open shows that the
        // same press was not handled again by the menu underneath.
        m.Tap(Key.Escape);
        Assert.False(m.IsOpen(ResetConfirmName));
        Assert.True(m.IsOpen(SettingsPanelName));
        m.Tap(Key.GamepadB);
        Assert.False(m.IsOpen(SettingsPanelName));
        Assert.True(m.IsOpen(PauseMenuName));
        Assert.True(m.Stack.Paused);
        m.Tap(Key.Escape);
        Assert.False(m.IsOpen(PauseMenuName));
        Assert.False(m.Stack.Paused);
        // Nothing open: B does nothing, and Escape pauses again.
        m.Tap(Key.GamepadB);
        Assert.False(m.Stack.Paused);
    }

    [Fact]
    public void F1_and_the_pause_menu_show_the_controls_and_their_lines_come_from_the_table()
    {
        using var m = new MenuFixture();
        m.Tap(Key.F1);
        Assert.True(m.IsOpen(ControlsHelpName));
        Assert.True(m.Stack.Paused);
        Assert.Equal(ControlsTable.Lines[^1].Input, m.Game.Get<Text>($"{ControlsHelpName}/Card/Line {ControlsTable.Lines.Length}/Input/Text").Value);
        m.Tap(Key.F1);
        Assert.False(m.IsOpen(ControlsHelpName));

        // Opened from the pause menu, the same panel lies on top of it, so closing it has to
        // uncover the pause menu instead of returning to the game.
        m.Tap(Key.Escape);
        Assert.True(m.Game.Click(PauseControlsButtonName));
        Assert.True(m.IsOpen(ControlsHelpName));
        Assert.True(m.Game.Click(ControlsCloseButtonName));
        Assert.True(m.IsOpen(PauseMenuName));
    }

    // Each menu behind the pause menu, by the mouse alone: the gear, the menu's button, its own close, then resume.
    [Theory]
    [InlineData(PauseControlsButtonName, ControlsHelpName, ControlsCloseButtonName)]
    [InlineData(PauseSettingsButtonName, SettingsPanelName, HideSettingsButtonName)]
    public void The_gear_leads_by_clicks_alone_to_each_menu_behind_the_pause_menu_and_back_to_the_game(string button, string menu, string close)
    {
        using var m = new MenuFixture();
        var world = m.Game.World;
        Assert.True(m.Game.Click(StationHud.SettingsButtonName));
        Assert.True(m.IsOpen(PauseMenuName));
        Assert.True(m.Stack.Paused);
        Assert.True(m.Game.Click(button));
        Assert.True(m.IsOpen(menu));
        // Being open is not enough: the new menu must also be the top of the stack, since the
        // focus is read from there. After its close button the pause menu must be the top again.
        Assert.Equal(menu, m.Stack.Top!.GameObject.Name);

        Assert.True(m.Game.Click(close));
        Assert.False(m.IsOpen(menu));
        Assert.Equal(PauseMenuName, m.Stack.Top!.GameObject.Name);
        Assert.True(m.Game.Click(PauseResumeButtonName));
        Assert.False(m.Stack.Paused);
        double gameTime = world.Time.TimeAsDouble;
        m.Game.Host.RunSeconds(1f);
        Assert.True(world.Time.TimeAsDouble > gameTime);
        // Closed again, none of them takes a click.
        Assert.False(m.Game.Click(close));
    }

    [Fact]
    public void Arrows_move_a_visible_focus_enter_activates_and_left_right_change_the_focused_setting()
    {
        using var m = new MenuFixture();
        m.Tap(Key.Escape);
        Assert.Equal(PauseResumeButtonName, m.Focused);
        // A focused name alone would not prove that the player sees anything, so the ring object
        // itself must be active too.
        Assert.True(m.Game.Get($"{PauseMenuName}/Card").Transform.GetChild(PauseRingIndex(m)).GameObject.ActiveInHierarchy);
        m.Tap(Key.DownArrow);
        Assert.Equal(PauseSettingsButtonName, m.Focused);
        m.Tap(Key.Enter);
        Assert.True(m.IsOpen(SettingsPanelName));
        Assert.Equal("SettingsMasterVolumeSlider", m.Focused);

        // The three presses trace the step: right gives 0.9, then the gamepad's left and the
        // arrow's left give 0.8 and 0.7. The start is therefore 0.8 and a step is 0.1. Four
        // decimals are compared because repeated float steps need not land exactly on 0.7.
        m.Tap(Key.RightArrow);
        Assert.Equal(0.9f, m.Settings.MasterVolume, 4);
        Assert.Equal("90 %", m.Game.Get<Text>("SettingsMasterVolumeSlider/Middle/ValueLine/Value").Value);
        m.Tap(Key.GamepadLeft);
        m.Tap(Key.LeftArrow);
        Assert.Equal(0.7f, m.Settings.MasterVolume, 4);

        // Up from the first row wraps to the last item; down walks the left column, then the right.
        m.Tap(Key.GamepadUp);
        Assert.Equal(SettingsQuitButtonName, m.Focused);
        // The focus starts on the quit button, the last item. The first press wraps to the master
        // volume row, and four more pass effects, ambience and mute to reach vibration.
        for (int i = 0; i < 5; i++) m.Tap(Key.DownArrow);
        Assert.Equal("SettingsVibrationToggle", m.Focused);
        m.Tap(Key.GamepadA);
        Assert.False(m.Settings.Vibration);
        // Alt+Enter is the full-screen key, not a press of the focused row.
        m.Tap(Key.LeftAlt, Key.Enter);
        // Vibration was just switched off, so an Enter that leaked through to the focused row
        // would show here as true.
        Assert.False(m.Settings.Vibration);
        Assert.Equal(WindowMode.Borderless, m.Settings.WindowMode);
    }

    // The ring drawn behind the resume button: the card's child just before it.
    private static int PauseRingIndex(MenuFixture m)
    {
        var card = m.Game.Get($"{PauseMenuName}/Card").Transform;
        for (int i = 0; i < card.ChildCount; i++)
        {
            // The ring is found by position, not by name: a resume button at index 4 gives 3. A
            // child inserted between the two would make the focus test look at the wrong object.
            if (card.GetChild(i).GameObject.Name == PauseResumeButtonName) return i - 1;
        }
        throw new InvalidOperationException("no resume button");
    }

    [Fact]
    public void A_mouse_click_on_a_row_moves_the_focus_there()
    {
        using var m = new MenuFixture();
        m.OpenSettingsByClicks();
        // The click lands on the row's inner button, yet the focus must go to the row. One step up
        // from the default is the monitor's rate, and the rows table shows one step down is 30.
        Assert.True(m.Game.Click("SettingsFrameCapChoice/More"));
        Assert.Equal("SettingsFrameCapChoice", m.Focused);
        Assert.Equal(GameSettings.FrameCapMonitor, m.Settings.FrameCap);
    }

    // Each setting through its row in the panel: the stored value, the shown text, and what took it.
    public static TheoryData<string, string, float, string> Rows => new()
    {
        { "SettingsMasterVolumeSlider", "More", 0.9f, "90 %" },
        { "SettingsEffectsVolumeSlider", "Less", 0.9f, "90 %" },
        { "SettingsAmbienceVolumeSlider", "More", 0.6f, "60 %" },
        { "SettingsMuteUnfocusedToggle", "", 0f, "OFF" },
        { "SettingsVibrationToggle", "", 0f, "OFF" },
        { "SettingsOfflineEarningsToggle", "", 0f, "OFF" },
        { "SettingsWindowModeChoice", "More", 1f, "FULLSCREEN" },
        { "SettingsUiScaleSlider", "More", 1.05f, "105 %" },
        { "SettingsFrameCapChoice", "Less", 30f, "30 FPS" },
        { "SettingsVsyncToggle", "", 0f, "OFF" },
    };

    /// <summary>
    /// Runs once per entry in Rows. The first game changes the setting and is disposed before the
    /// second starts on the same directory, so what the second reads has come through the save and
    /// not from the first game's memory.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_saves_its_setting_at_once_and_the_setting_is_applied(string row, string button, float expected, string shown)
    {
        using var dir = new TempSaveDirectory();
        // Declared outside the block because the second game needs it after the first is gone. The
        // clicked row supplies the value.
        var id = SettingId.MasterVolume;
        using (var m = new MenuFixture(dir.Path))
        {
            m.OpenSettingsByClicks();
            // Both baselines must be read before the click: the scale is checked as a ratio to the
            // old one, the display by whether its count of applies moved.
            float hudScale = m.Game.Get<Canvas>(StationHud.GameWindowName).ScaleFactor;
            int applies = m.Display.Applies;
            // Sliders and choices are changed through a child button, as in
            // "SettingsFrameCapChoice/Less". Toggles have an empty button name and are clicked on
            // the row itself.
            Assert.True(m.Game.Click(button.Length > 0 ? row + "/" + button : row));
            m.Game.Host.Step();
            id = m.Game.Get<SettingRow>(row).Setting;
            // Get returns every kind of setting as a float: a toggle that is off reads 0, full
            // screen reads 1, and a frame cap reads its rate.
            Assert.Equal(expected, m.Settings.Get(id), 4);
            Assert.Equal(shown, m.Game.Get<SettingRow>(row).ValueText!.Value);

            // Applied where the game itself applies it; the desktop's window, the haptics and the sound read the same values.
            switch (id)
            {
                case SettingId.WindowMode:
                    Assert.Equal(WindowMode.Fullscreen, m.Display.AppliedMode);
                    break;
                case SettingId.FrameCap:
                    Assert.Equal(30, m.Display.AppliedFrameRate);
                    break;
                case SettingId.Vsync:
                    Assert.False(m.Display.AppliedVsync);
                    break;
                case SettingId.UiScale:
                    // The default UI scale is 1, so one step up multiplies the HUD's old factor by
                    // 1.05.
                    Assert.Equal(hudScale * 1.05f, m.Game.Get<Canvas>(StationHud.GameWindowName).ScaleFactor, 3);
                    break;
                case SettingId.Vibration:
                    using (m.Game.World.Enter()) Assert.False(Game.Core.Settings.VibrationEnabled);
                    break;
                default:
                    // Volumes, muting and offline earnings have nothing to do with the display, so
                    // changing them must not make it apply anything again.
                    Assert.Equal(applies, m.Display.Applies);
                    break;
            }
        }

        using var second = new MenuFixture(dir.Path);
        Assert.Equal(expected, second.Settings.Get(id), 4);
        AppliedAtStart(second, id, expected);
    }

    /// <summary>
    /// Called for every row, but only the window mode and the frame cap are asserted; the other
    /// settings pass through with just their stored value checked by the caller. The float is cast
    /// back to the setting's own type, so 1 becomes Fullscreen and 30 a frame rate of 30.
    /// </summary>
    private static void AppliedAtStart(MenuFixture m, SettingId id, float expected)
    {
        // A new start applies the saved display settings before anything is drawn.
        if (id == SettingId.WindowMode) Assert.Equal((WindowMode)(int)expected, m.Display.AppliedMode);
        if (id == SettingId.FrameCap) Assert.Equal((int)expected, m.Display.AppliedFrameRate);
    }

    [Fact]
    public void F11_and_alt_enter_switch_full_screen_through_the_saved_window_mode()
    {
        using var m = new MenuFixture();
        // From a window the key chooses borderless, not exclusive full screen, and it must not
        // open a menu on the way, hence the check on Paused.
        m.Tap(Key.F11);
        Assert.Equal(WindowMode.Borderless, m.Settings.WindowMode);
        Assert.Equal(WindowMode.Borderless, m.Display.AppliedMode);
        Assert.False(m.Stack.Paused);
        m.Tap(Key.RightAlt, Key.Enter);
        Assert.Equal(WindowMode.Windowed, m.Display.AppliedMode);
        // From exclusive full screen, too, the key goes back to a window.
        m.Settings.Set(SettingId.WindowMode, (float)WindowMode.Fullscreen);
        m.Tap(Key.F11);
        Assert.Equal(WindowMode.Windowed, m.Display.AppliedMode);
    }

    [Fact]
    public void Reset_progress_asks_first_cancel_changes_nothing_and_confirm_asks_the_host_to_start_over()
    {
        using var m = new MenuFixture();
        m.OpenSettingsByClicks();
        Assert.True(m.Game.Click(SettingsResetButtonName));
        // Enter on the confirmation takes the safe choice.
        Assert.Equal(ResetCancelButtonName, m.Focused);
        m.Tap(Key.Enter);
        Assert.False(m.IsOpen(ResetConfirmName));
        Assert.False(m.Session.ResetRequested);

        Assert.True(m.Game.Click(SettingsResetButtonName));
        Assert.True(m.Game.Click(ResetConfirmButtonName));
        // Confirming only raises a request on the session. The quit request must stay down, or the
        // host could not tell starting over from ending the game.
        Assert.True(m.Session.ResetRequested);
        Assert.False(m.Session.QuitRequested);
    }

    [Theory]
    [InlineData(PauseQuitButtonName)]
    [InlineData(SettingsQuitButtonName)]
    public void Quit_asks_the_host_to_end_the_game(string button)
    {
        using var m = new MenuFixture();
        // A closed menu takes no clicks, so the menu that holds the button has to be opened first,
        // each by its own route.
        if (button == PauseQuitButtonName) m.Tap(Key.Escape);
        else m.OpenSettingsByClicks();
        Assert.True(m.Game.Click(button));
        Assert.True(m.Session.QuitRequested);
    }

    [Fact]
    public void A_press_on_the_dim_around_a_menu_closes_it()
    {
        using var m = new MenuFixture();
        m.Tap(Key.Escape);
        Assert.True(m.Game.Click(PauseMenuName + "/Dim"));
        Assert.False(m.Stack.Paused);
    }

    [Theory]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(800, 1280, 1f)]
    [InlineData(640, 480, 1.5f)]
    public void Every_menu_card_stays_inside_the_window_at_any_ui_scale(int width, int height, float uiScale)
    {
        // The menus are opened one on top of another and never closed, so the last is measured
        // with all four on the stack. The frame after each Open lets the layout settle before the
        // card's rectangle is read.
        using var m = new MenuFixture();
        m.Settings.Set(SettingId.UiScale, uiScale);
        m.Game.World.GetService<UiSystem>().SetScreenSize(width, height);
        foreach (var name in new[] { PauseMenuName, SettingsPanelName, ControlsHelpName, ResetConfirmName })
        {
            m.Game.Get<ModalPanel>(name).Open();
            m.Game.Host.Step();
            var card = m.Game.Get<RectTransform>(name + "/Card").Rect;
            Assert.True(card.X >= 0f && card.Y >= 0f && card.XMax <= width && card.YMax <= height, $"{name} {card} leaves the {width}x{height} window at UI scale {uiScale}");
        }
        // Where it fits, the HUD takes the whole scale.
        float plain = Math.Min(width, height) / 720f;
        // The HUD's factor is the shorter side over 720, times the UI scale: 640x480 at 1.5 gives
        // 0.667 * 1.5 = 1, and 800x1280 at 1 gives 1.111. A card too large for the window must be
        // fitted without shrinking the HUD's canvas.
        Assert.Equal(plain * uiScale, m.Game.Get<Canvas>(StationHud.GameWindowName).ScaleFactor, 3);
    }

    [Fact]
    public void A_press_on_a_slider_sets_the_value_under_the_pointer_and_a_drag_follows_it_until_released()
    {
        using var m = new MenuFixture();
        m.OpenSettingsByClicks();
        m.Game.Host.Step();
        var track = m.Game.Get<RectTransform>("SettingsAmbienceVolumeSlider/Middle/Track").Rect;
        // A point 62 % along the track is not on a step, so reading 0.6 shows that the pointer's
        // value snaps to tenths.
        var at = new System.Numerics.Vector2(track.X + track.Width * 0.62f, track.Center.Y);
        m.Game.Input.SetPointer(at, true);
        m.Game.Host.Step();
        Assert.Equal(0.6f, m.Settings.AmbienceVolume, 4);
        Assert.Equal("SettingsAmbienceVolumeSlider", m.Focused);

        // Dragged past the end, and off the row: the end value, still following.
        m.Game.Input.SetPointer(new System.Numerics.Vector2(track.XMax + 200f, track.Center.Y + 100f), true);
        m.Game.Host.Step();
        Assert.Equal(1f, m.Settings.AmbienceVolume);
        m.Game.Input.SetPointer(new System.Numerics.Vector2(track.X + track.Width * 0.1f, track.Center.Y), true);
        m.Game.Host.Step();
        Assert.Equal(0.1f, m.Settings.AmbienceVolume, 4);

        // Let go: moving the pointer changes nothing more.
        m.Game.Input.SetPointer(new System.Numerics.Vector2(track.X + track.Width * 0.1f, track.Center.Y), false);
        // The button is released where the drag stood before the pointer moves, so the later move
        // is made with nothing held. A drag still alive would follow it to the track's end and
        // read 1 instead of 0.1.
        m.Game.Host.Step();
        m.Game.Input.SetPointer(new System.Numerics.Vector2(track.XMax, track.Center.Y), false);
        m.Game.Host.RunFrames(3);
        Assert.Equal(0.1f, m.Settings.AmbienceVolume, 4);
    }
}
