/*
 * Holds one painting step as plain values, with a factory for each stroke kind. All kinds share
 * the same fields, so a factory fills those its kind has no use for with zero, and Kind tells
 * which ones count. Coordinates are not clamped, so a shape may reach past the picture's edge.
 */
using System.Numerics;

namespace Stationmaster.Game.UI;

/// <summary>
/// One shape of an icon, in 0..1 across the picture with y down, in a colour given as 0xRRGGBB.
/// Strokes are painted in order, later ones on top.
/// </summary>
public readonly record struct IconStroke(IconStrokeKind Kind, Vector2 A, Vector2 B, Vector2 C, float Radius, float Width, uint Rgb, float Alpha)
{
    public static IconStroke Circle(float cx, float cy, float r, uint rgb, float alpha = 1f) =>
        new(IconStrokeKind.Circle, new(cx, cy), default, default, r, 0f, rgb, alpha);

    public static IconStroke Ring(float cx, float cy, float r, float width, uint rgb, float alpha = 1f) =>
        new(IconStrokeKind.Ring, new(cx, cy), default, default, r, width, rgb, alpha);

    public static IconStroke SoftDisc(float cx, float cy, float r, uint rgb, float alpha = 1f) =>
        new(IconStrokeKind.SoftDisc, new(cx, cy), default, default, r, 0f, rgb, alpha);

    /// <summary>
    /// Takes two opposite corners, not a corner and a size.
    /// </summary>
    public static IconStroke RoundRect(float x0, float y0, float x1, float y1, float radius, uint rgb, float alpha = 1f) =>
        new(IconStrokeKind.RoundRect, new(x0, y0), new(x1, y1), default, radius, 0f, rgb, alpha);

    /// <summary>
    /// Width is the full thickness, so 0.14 reaches 0.07 to either side.
    /// </summary>
    public static IconStroke Line(float ax, float ay, float bx, float by, float width, uint rgb, float alpha = 1f) =>
        new(IconStrokeKind.Line, new(ax, ay), new(bx, by), default, 0f, width, rgb, alpha);

    public static IconStroke Triangle(float ax, float ay, float bx, float by, float cx, float cy, uint rgb, float alpha = 1f) =>
        new(IconStrokeKind.Triangle, new(ax, ay), new(bx, by), new(cx, cy), 0f, 0f, rgb, alpha);

    /// <summary>
    /// Takes no colour because it only clears; the zero colour is a filler.
    /// </summary>
    public static IconStroke Cut(float cx, float cy, float r) =>
        new(IconStrokeKind.Cut, new(cx, cy), default, default, r, 0f, 0u, 1f);
}
