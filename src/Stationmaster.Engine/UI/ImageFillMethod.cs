/*
 * Chooses how Image.FillAmount reveals an image; a new Image starts at None, the zero value.
 */
namespace Stationmaster.Engine.UI;

public enum ImageFillMethod
{
    None,
    Horizontal,
    Radial360,
}
