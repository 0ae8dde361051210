/*
 * Plays input scripts through the headless game to check its menus from the outside. Each scripted
 * test takes a fresh save folder, hands its script to ScriptedRun.Play, then judges the exit code
 * and log lines that come back. The reset test also reads the saved preferences, since the
 * script's own expectations see only the running game. The key-name theory starts no game and asks
 * the script parser directly.
 */
using System.Text.Json;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Desktop.Scripting;
using Stationmaster.Testing;

namespace Stationmaster.Desktop.Tests.Settings;

public class MenuScriptTests
{
    [Fact]
    public void Reset_progress_wipes_the_station_keeps_the_settings_and_the_script_goes_on_in_the_new_game()
    {
        using var dir = new TempSaveDirectory();
        var (exit, log) = ScriptedRun.Play(dir.Path, """
            click AddMoneyButton
            click AddMoneyButton
            expect money == 100
            key Escape for 0.1
            expect paused == 1
            click PauseSettingsButton
            click SettingsMasterVolumeSlider/Less
            key F11 for 0.1
            expect settings SettingsWindowMode == 2
            click SettingsResetButton
            expect menu ResetConfirm == 1
            click ResetConfirmButton
            wait 1
            expect money == 0
            expect paused == 0
            expect settings SettingsMasterVolume == 0.7
            expect fullscreen == 1
            """, "--no-tutorial");
        // Warnings and errors serve as the failure message here; the separate check below fails a
        // run that exits normally but logged any.
        Assert.True(exit == GameRun.ExitOk, string.Join('\n', ScriptedRun.Complaints(log)));
        Assert.Contains(log, l => l.Contains("Shutting down: the player reset the progress", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Progress reset", StringComparison.Ordinal));
        Assert.Empty(ScriptedRun.Complaints(log));

        // On disk: the settings, and nothing of the old station.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
        var values = doc.RootElement.GetProperty("values");
        Assert.Equal(0.7f, values.GetProperty("SettingsMasterVolume").GetProperty("v").GetSingle(), 4);
        Assert.Equal(2, values.GetProperty("SettingsWindowMode").GetProperty("v").GetInt32());
        // Passes when the money key is absent or holds 0; a leftover 100 from the two clicks would
        // fail.
        Assert.False(values.TryGetProperty("DataValue MoneyDataKey", out var money) && money.GetProperty("v").GetInt32() != 0);
    }

    /// <summary>
    /// Both scripts end on a balance of -1, an expectation meant to fail if reached, so a normal
    /// exit shows that the quit took effect during the five-second wait. One reaches the quit
    /// button from the pause menu, the other through the settings.
    /// </summary>
    [Theory]
    [InlineData("key Escape for 0.1\nclick PauseQuitButton\nwait 5\nexpect money == -1")]
    [InlineData("click SettingsButton\nclick PauseSettingsButton\nclick SettingsQuitButton\nwait 5\nexpect money == -1")]
    public void Quit_in_the_menus_ends_the_game_as_closing_the_window_does(string script)
    {
        using var dir = new TempSaveDirectory();
        var (exit, log) = ScriptedRun.Play(dir.Path, script);
        // The expect after it never runs: the game ended first.
        Assert.Equal(GameRun.ExitOk, exit);
        Assert.Contains(log, l => l.Contains("Shutting down: the player quit, exit code 0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("F1")]
    [InlineData("Enter")]
    [InlineData("UpArrow")]
    [InlineData("GamepadStart")]
    [InlineData("GamepadA")]
    [InlineData("GamepadB")]
    [InlineData("GamepadLeft")]
    public void Script_keys_name_the_menu_keys_and_gamepad_buttons(string name) => Assert.True(EngineScriptInput.IsKeyName(name));
}
