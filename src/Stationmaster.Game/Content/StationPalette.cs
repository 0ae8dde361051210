/*
 * Supplies the colours the content builders and vehicle models pick by name, usually through the
 * alias P. Every field is computed once, when the class is initialised, from a hex value and, for
 * the see-through ones, an opacity between 0 and 1. Several names repeat the same hex, so one use
 * can be recoloured alone, but a change to one name does not carry over to its twins.
 */
using Stationmaster.Engine;

namespace Stationmaster.Game.Content;

/// <summary>The station's few bright colours; every look picks from here.</summary>
public static class StationPalette
{
    /// <summary>
    /// The hex digits are red, green and blue in pairs: 0x8FD46A is 143, 212, 106. The fields are
    /// static readonly rather than const because FromHex runs at run time, so they cannot serve as
    /// default parameter values.
    /// </summary>
    public static readonly Color Grass = Color.FromHex(0x8FD46A);
    public static readonly Color TileLight = Color.FromHex(0xF4EFE6);
    public static readonly Color TileDark = Color.FromHex(0xE3DCCF);
    public static readonly Color Trim = Color.FromHex(0x2BB3B1);
    public static readonly Color Wall = Color.FromHex(0xFBFAF7);
    public static readonly Color WallCap = Color.FromHex(0xD8E6EA);
    public static readonly Color Concrete = Color.FromHex(0xC3C6CC);
    public static readonly Color PlatformYellow = Color.FromHex(0xFFD23F);
    public static readonly Color Asphalt = Color.FromHex(0x4A4E57);
    public static readonly Color RoadMark = Color.FromHex(0xF7F7F2);
    public static readonly Color Sidewalk = Color.FromHex(0xD9D6CF);
    public static readonly Color Ballast = Color.FromHex(0x8C8680);
    public static readonly Color Sleeper = Color.FromHex(0x7A5A3E);
    public static readonly Color Rail = Color.FromHex(0xA9AFB8);
    public static readonly Color Wood = Color.FromHex(0xF2A14A);
    public static readonly Color Counter = Color.FromHex(0xFFFFFF);
    public static readonly Color Red = Color.FromHex(0xEF5B5B);
    /// <summary>
    /// The same hex is written out again in ZoneBuy, RestEdge, Ghost and GhostEdge; a new blue must
    /// be entered in each to keep them matching.
    /// </summary>
    public static readonly Color Blue = Color.FromHex(0x3D7FE0);
    public static readonly Color DeepBlue = Color.FromHex(0x2A4E9B);
    public static readonly Color Screen = Color.FromHex(0x263245);
    public static readonly Color ScreenGlow = Color.FromHex(0x6CF0C2);
    public static readonly Color Green = Color.FromHex(0x4CC27A);
    public static readonly Color Leaf = Color.FromHex(0x3FA35B);
    public static readonly Color Pot = Color.FromHex(0xC8704A);
    public static readonly Color Coffee = Color.FromHex(0x7B4B2A);
    public static readonly Color Cream = Color.FromHex(0xFFF1D6);
    public static readonly Color Carpet = Color.FromHex(0xBFDDF5);
    public static readonly Color Steel = Color.FromHex(0x8E98A6);
    /// <summary>
    /// Shares its hex with Window, which stays opaque.
    /// </summary>
    public static readonly Color Glass = Color.FromHex(0x9FD8F2, 0.45f);
    public static readonly Color Bronze = Color.FromHex(0xD08B4C);
    public static readonly Color Silver = Color.FromHex(0xC9D3DD);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    /// <summary>
    /// Repeats Blue as ZoneUpgrade repeats Green, both at opacity 0.35, so the two zones differ by
    /// hue alone.
    /// </summary>
    public static readonly Color ZoneBuy = Color.FromHex(0x3D7FE0, 0.35f);
    public static readonly Color ZoneUpgrade = Color.FromHex(0x4CC27A, 0.35f);
    public static readonly Color ZoneEdge = Color.FromHex(0xFFFFFF);
    public static readonly Color ServiceSpot = Color.FromHex(0xFFD23F, 0.45f);

    /// <summary>Tint of a service spot's marker while somebody serves there: the yellow turns green.</summary>
    public static readonly Color ServingTint = Color.FromHex(0x7CFF8A);
    public static readonly Color StaffSpot = Color.FromHex(0x8E6CF0, 0.4f);
    public static readonly Color Bus = Color.FromHex(0xFFB02E);
    public static readonly Color Train = Color.FromHex(0xE94B5A);
    public static readonly Color Window = Color.FromHex(0x9FD8F2);
    /// <summary>
    /// Equal to Screen, so text in this colour would vanish on a surface painted with Screen.
    /// </summary>
    public static readonly Color Text = Color.FromHex(0x263245);
    public static readonly Color RestArea = Color.FromHex(0xBFE3F2, 0.55f);
    public static readonly Color RestEdge = Color.FromHex(0x3D7FE0, 0.8f);
    /// <summary>
    /// The fill is barely visible at 0.08; the same blue at 0.55 in GhostEdge carries the outline.
    /// </summary>
    public static readonly Color Ghost = Color.FromHex(0x3D7FE0, 0.08f);
    public static readonly Color GhostEdge = Color.FromHex(0x3D7FE0, 0.55f);
    public static readonly Color Walkway = Color.FromHex(0x2BB3B1, 0.45f);
    public static readonly Color SignBoard = Color.FromHex(0x2A4E9B);
}
