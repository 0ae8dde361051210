namespace Stationmaster.Engine.UI;

/// <summary>Where a fill starts: Left/Right for horizontal fills; Top/Right/Bottom/Left for radial fills.</summary>
public enum ImageFillOrigin
{
    Left,
    Right,
    Top,
    Bottom,
}
