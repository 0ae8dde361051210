namespace Stationmaster.Game.Content;

/// <summary>The surface of a floor area.</summary>
public enum FloorStyle
{
    HallTiles,
    Platform,
    Sidewalk,
}
