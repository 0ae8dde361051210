namespace Stationmaster.Game.Player;

/// <summary>Which way an <see cref="AnimPlayer"/> was last asked to play its clip.</summary>
public enum Direction
{
    None = 0,
    Forward = 1,
    Backward = 2,
}
