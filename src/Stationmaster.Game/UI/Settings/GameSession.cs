namespace Stationmaster.Game.UI.Settings;

/// <summary>What the player asked of the running game that only its host can do: quit, or start over on a wiped save.</summary>
public sealed class GameSession
{
    public bool QuitRequested { get; private set; }

    public bool ResetRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public void RequestReset() => ResetRequested = true;
}
