namespace Stationmaster.Game.Content;

/// <summary>How a solid box of the hall looks.</summary>
public enum WallStyle
{
    Wall,
    Divider,
    Planter,

    /// <summary>A guard with no look: keeps the player off the road and the track.</summary>
    Invisible,
}
