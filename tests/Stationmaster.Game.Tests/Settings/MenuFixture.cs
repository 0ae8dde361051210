using Stationmaster.Engine.Input;
using Stationmaster.Game.Content;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Game.Tests.SettingsPanel;

/// <summary>The real game, playable, with keys pressed for one frame as a person taps them.</summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture(string? saveDirectory = null)
    {
        Game = new BootFixture(saveDirectory);
        Game.BootUntilPlayable();
    }

    public BootFixture Game { get; }

    public ModalStack Stack => Game.World.GetService<ModalStack>();

    public GameSettings Settings => GameSettings.Of(Game.World);

    public RecordedDisplay Display => (RecordedDisplay)Game.World.GetService<DisplaySettings>().Backend;

    public GameSession Session => Game.World.GetService<GameSession>();

    public bool IsOpen(string menu) => Game.Get<ModalPanel>(menu).IsOpen;

    /// <summary>Presses the keys together for a frame, then lets go for a frame.</summary>
    public void Tap(params Key[] keys)
    {
        foreach (var k in keys) Game.Input.SetKey(k, true);
        Game.Host.Step();
        foreach (var k in keys) Game.Input.SetKey(k, false);
        Game.Host.Step();
    }

    public string? Focused => Stack.Top?.Focused?.GameObject.Name;

    /// <summary>The mouse's way to the settings: the gear, then the pause menu's SETTINGS.</summary>
    public void OpenSettingsByClicks()
    {
        Assert.True(Game.Click(StationHud.SettingsButtonName));
        Assert.True(Game.Click(MenusBuilder.PauseSettingsButtonName));
    }

    public void Dispose() => Game.Dispose();
}
