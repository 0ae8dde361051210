/*
 * Four float planes hold straight, not premultiplied, red, green, blue and alpha, one entry a
 * pixel. Circle, Ring, RoundRect, Line and Triangle describe their outline as a distance function,
 * negative inside; Paint turns that into coverage, and Blend lays it over what is there. SoftDisc
 * computes its own falloff and goes to Blend directly, while CutCircle only lowers alpha. Calls
 * act at once, so their order decides what covers what, and ToRgba converts the result to bytes.
 */
using System.Numerics;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// A small RGBA picture painted from signed-distance shapes with smooth edges. Coordinates are in
/// 0..1 across the picture, y down. Transparent pixels next to a shape take its colour, so filtered
/// and mipmapped edges do not fringe dark.
/// </summary>
public sealed class IconCanvas
{
    private readonly float[] _r;
    private readonly float[] _g;
    private readonly float[] _b;
    private readonly float[] _a;

    public IconCanvas(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size));
        Size = size;
        _r = new float[size * size];
        _g = new float[size * size];
        _b = new float[size * size];
        _a = new float[size * size];
    }

    public int Size { get; }

    public void Circle(float cx, float cy, float r, uint rgb, float alpha = 1f) =>
        Paint(rgb, alpha, (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r);

    public void Ring(float cx, float cy, float r, float width, uint rgb, float alpha = 1f) =>
        Paint(rgb, alpha, (x, y) => MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - r) - width * 0.5f);

    /// <summary>A disc fading out from its centre (particles, blob shadows).</summary>
    public void SoftDisc(float cx, float cy, float r, uint rgb, float alpha = 1f)
    {
        int n = Size;
        for (int py = 0; py < n; py++)
        {
            for (int px = 0; px < n; px++)
            {
                float x = (px + 0.5f) / n, y = (py + 0.5f) / n;
                float t = 1f - Vector2.Distance(new(x, y), new(cx, cy)) / r;
                if (t <= 0f) continue;
                // The smoothstep curve flattens the fade at the centre (t = 1) and at the rim (t =
                // 0), and gives half the alpha at t = 0.5.
                Blend(py * n + px, rgb, alpha * t * t * (3f - 2f * t), true);
            }
        }
    }

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, uint rgb, float alpha = 1f)
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // The half size is shrunk by the radius here and the distance reduced by it below, which
        // rounds the corners without changing the outer size. Corners at 0.2 and 0.8 with radius
        // 0.1 give h = 0.2; at x = 0.8, halfway down, q.X is 0.1 and the distance 0.1 - 0.1 = 0,
        // right on the edge.
        var h = new Vector2(MathF.Abs(x1 - x0) * 0.5f - radius, MathF.Abs(y1 - y0) * 0.5f - radius);
        Paint(rgb, alpha, (x, y) =>
        {
            var q = Vector2.Abs(new Vector2(x, y) - c) - h;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    public void Line(float ax, float ay, float bx, float by, float width, uint rgb, float alpha = 1f)
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        // The floor keeps equal end points from dividing by zero; the line then becomes a dot of
        // diameter width.
        float len2 = MathF.Max(ba.LengthSquared(), 1e-8f);
        Paint(rgb, alpha, (x, y) =>
        {
            var pa = new Vector2(x, y) - a;
            // Clamping to the segment gives the line round ends that reach half a width past both
            // points.
            float t = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * t).Length() - width * 0.5f;
        });
    }

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, uint rgb, float alpha = 1f)
    {
        var p0 = new Vector2(ax, ay);
        var p1 = new Vector2(bx, by);
        var p2 = new Vector2(cx, cy);
        Paint(rgb, alpha, (x, y) => TriangleDistance(new Vector2(x, y), p0, p1, p2));
    }

    /// <summary>Clears everything inside a circle (holes).</summary>
    public void CutCircle(float cx, float cy, float r)
    {
        int n = Size;
        float aa = 1f / n;
        for (int py = 0; py < n; py++)
        {
            for (int px = 0; px < n; px++)
            {
                float x = (px + 0.5f) / n, y = (py + 0.5f) / n;
                float d = Vector2.Distance(new(x, y), new(cx, cy)) - r;
                // Alpha is halved on the rim and gone from half a pixel inside it. The colours
                // stay, so filtering across the hole's edge does not darken.
                float keep = Math.Clamp(d / aa + 0.5f, 0f, 1f);
                _a[py * n + px] *= keep;
            }
        }
    }

    /// <summary>The picture as straight-alpha RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Size * Size * 4];
        for (int i = 0; i < _a.Length; i++)
        {
            bytes[i * 4] = ToByte(_r[i]);
            bytes[i * 4 + 1] = ToByte(_g[i]);
            bytes[i * 4 + 2] = ToByte(_b[i]);
            bytes[i * 4 + 3] = ToByte(_a[i]);
        }
        return bytes;
    }

    public float AlphaAt(float x, float y)
    {
        // The clamp makes 1 itself, which would land one past the end, read the last pixel.
        int px = Math.Clamp((int)(x * Size), 0, Size - 1), py = Math.Clamp((int)(y * Size), 0, Size - 1);
        return _a[py * Size + px];
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Paint(uint rgb, float alpha, Func<float, float, float> distance)
    {
        int n = Size;
        float aa = 1f / n;
        for (int py = 0; py < n; py++)
        {
            for (int px = 0; px < n; px++)
            {
                float x = (px + 0.5f) / n, y = (py + 0.5f) / n;
                float d = distance(x, y);
                // Pixels up to four pixel widths outside go on with zero coverage, because Blend
                // still gives clear ones the shape's colour.
                if (d > 4f * aa) continue;
                // Coverage falls from 1 to 0 across one pixel centred on the outline, and is 0.5
                // exactly on it.
                float coverage = Math.Clamp(0.5f - d / aa, 0f, 1f);
                Blend(py * n + px, rgb, alpha * coverage, true);
            }
        }
    }

    private void Blend(int i, uint rgb, float a, bool bleed)
    {
        float r = ((rgb >> 16) & 0xFF) / 255f, g = ((rgb >> 8) & 0xFF) / 255f, b = (rgb & 0xFF) / 255f;
        float da = _a[i];
        if (da <= 0f)
        {
            // Colour the clear halo too, so filtering blends towards the shape's colour, not black.
            if (bleed)
            {
                _r[i] = r;
                _g[i] = g;
                _b[i] = b;
            }
            _a[i] = a;
            return;
        }
        // Source-over for straight alpha: 0.5 over 0.5 gives 0.75, of which the new colour weighs
        // 0.5 / 0.75, two thirds. With a = 0 a painted pixel keeps its colour, so a halo does not
        // tint it.
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        _r[i] = (r * a + _r[i] * da * (1f - a)) / oa;
        _g[i] = (g * a + _g[i] * da * (1f - a)) / oa;
        _b[i] = (b * a + _b[i] * da * (1f - a)) / oa;
        _a[i] = oa;
    }

    private static float TriangleDistance(Vector2 p, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        Vector2 e0 = p1 - p0, e1 = p2 - p1, e2 = p0 - p2;
        Vector2 v0 = p - p0, v1 = p - p1, v2 = p - p2;
        Vector2 pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f);
        Vector2 pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f);
        Vector2 pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f);
        // s is the sign of the winding, so the corners may come in either order. dy is positive
        // only on the inner side of all three edges, which makes the returned distance to the
        // nearest edge negative inside.
        float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        float dx = MathF.Min(MathF.Min(pq0.LengthSquared(), pq1.LengthSquared()), pq2.LengthSquared());
        float dy = MathF.Min(MathF.Min(s * (v0.X * e0.Y - v0.Y * e0.X), s * (v1.X * e1.Y - v1.Y * e1.X)), s * (v2.X * e2.Y - v2.Y * e2.X));
        return -MathF.Sqrt(dx) * MathF.Sign(dy);
    }
}
