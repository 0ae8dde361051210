/*
 * Turns an icon's list of strokes into calls on an IconCanvas. One public overload makes a new
 * canvas and the other paints onto a given one; both end in the private overload, which picks the
 * canvas method by the stroke's kind.
 */
using Stationmaster.Game.UI;

namespace Stationmaster.Desktop.Rendering;

/// <summary>Paints the game's icons (<see cref="IconTable"/>) stroke by stroke onto a canvas.</summary>
public static class IconPainter
{
    public static IconCanvas Paint(IconDefinition icon, int size)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var canvas = new IconCanvas(size);
        Paint(canvas, icon);
        return canvas;
    }

    public static void Paint(IconCanvas canvas, IconDefinition icon)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(icon);
        var strokes = icon.Strokes;
        // List order matters: later strokes cover earlier ones, and a Cut only clears what was
        // painted before it.
        for (int i = 0; i < strokes.Count; i++) Paint(canvas, strokes[i]);
    }

    private static void Paint(IconCanvas c, in IconStroke s)
    {
        // The kind decides what the points mean: A is the centre of the round shapes, a corner of
        // RoundRect and Triangle, and one end of a Line.
        switch (s.Kind)
        {
            case IconStrokeKind.Circle: c.Circle(s.A.X, s.A.Y, s.Radius, s.Rgb, s.Alpha); break;
            case IconStrokeKind.Ring: c.Ring(s.A.X, s.A.Y, s.Radius, s.Width, s.Rgb, s.Alpha); break;
            case IconStrokeKind.SoftDisc: c.SoftDisc(s.A.X, s.A.Y, s.Radius, s.Rgb, s.Alpha); break;
            case IconStrokeKind.RoundRect: c.RoundRect(s.A.X, s.A.Y, s.B.X, s.B.Y, s.Radius, s.Rgb, s.Alpha); break;
            case IconStrokeKind.Line: c.Line(s.A.X, s.A.Y, s.B.X, s.B.Y, s.Width, s.Rgb, s.Alpha); break;
            case IconStrokeKind.Triangle: c.Triangle(s.A.X, s.A.Y, s.B.X, s.B.Y, s.C.X, s.C.Y, s.Rgb, s.Alpha); break;
            case IconStrokeKind.Cut: c.CutCircle(s.A.X, s.A.Y, s.Radius); break;
            default: throw new ArgumentOutOfRangeException(nameof(s), s.Kind, "Unknown icon stroke.");
        }
    }
}
