/*
 * Holds the named colours that the demo scene and the benchmark crowd share.
 */
using Stationmaster.Engine;

namespace Stationmaster.Desktop.Demo;

/// <summary>The bright, clean colours of the demo scene.</summary>
public static class DemoPalette
{
    public static readonly Color Floor = Color.FromHex(0xEDE6D6);
    public static readonly Color Tile = Color.FromHex(0xDCD3BF);
    public static readonly Color Lane = Color.FromHex(0x8FD0A8);
    public static readonly Color Blue = Color.FromHex(0x3D8BFF);
    public static readonly Color Red = Color.FromHex(0xF0524F);
    public static readonly Color Yellow = Color.FromHex(0xFFC83D);
    public static readonly Color Green = Color.FromHex(0x4CC76A);
    public static readonly Color Purple = Color.FromHex(0xA56BFF);
    public static readonly Color Orange = Color.FromHex(0xFF8C42);
    public static readonly Color Skin = Color.FromHex(0xF5C9A0);
    public static readonly Color Ink = Color.FromHex(0x2B2D42);
    public static readonly Color White = Color.FromHex(0xFFFFFF);
    public static readonly Color Wood = Color.FromHex(0xC68B59);

    /// <summary>
    /// Keep this below the colours: static fields initialise in textual order, so placed higher it
    /// would copy unset values. DemoScene indexes it directly for its row of five shapes, so it
    /// needs at least five entries.
    /// </summary>
    public static readonly Color[] Cycle = [Blue, Red, Yellow, Green, Purple, Orange];
}
