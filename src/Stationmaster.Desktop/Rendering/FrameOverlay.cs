using System.Globalization;
using System.Numerics;
using System.Text.Unicode;
using Raylib_cs;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// The F3 overlay: fps, frame ms (median and worst of the last second), objects, draw calls. It sits at
/// the top right of the room the HUD leaves free and wraps its figures into as many lines as that room's
/// width needs, so it never covers a HUD element. F3 from the keyboard or a script toggles it.
/// </summary>
public sealed class FrameOverlay
{
    public const int Pieces = 5;
    private const int Window = 240;
    private const int PieceBytes = 48;
    private const float EdgeMargin = 10f;

    private readonly World _world;
    private readonly double[] _times = new double[Window];
    private readonly double[] _ms = new double[Window];
    private readonly double[] _scratch = new double[Window];
    private readonly byte[] _text = new byte[Pieces * PieceBytes];
    private readonly float[] _widths = new float[Pieces];
    private readonly Vector2[] _positions = new Vector2[Pieces];
    private int _next;
    private int _count;

    public FrameOverlay(World world) => _world = world;

    public bool Visible { get; set; }

    public void AddFrame(double realTime, double frameMs)
    {
        _times[_next] = realTime;
        _ms[_next] = frameMs;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
    }

    /// <summary>Text size at a window size: 16 px at 720 on the smaller side, scaled with it, never under 12.</summary>
    public static float TextSize(Vector2 screen) => MathF.Max(12f, 16f * MathF.Min(screen.X, screen.Y) / 720f);

    /// <summary>
    /// Lays pieces of text out in lines no wider than the area, right-aligned at its top-right corner;
    /// writes each piece's top-left and returns the box around them all (padding included).
    /// </summary>
    public static UiRect Layout(UiRect area, ReadOnlySpan<float> widths, float lineHeight, float gap, float padding, Span<Vector2> positions)
    {
        if (widths.Length > Pieces || positions.Length < widths.Length) throw new ArgumentException($"At most {Pieces} pieces, each with a position.", nameof(widths));
        float maxLine = MathF.Max(area.Width - 2f * padding, 0f);
        // First pass: line widths, to right-align each line and size the box.
        Span<float> lineWidths = stackalloc float[Pieces];
        Span<int> lineOf = stackalloc int[Pieces];
        int line = 0;
        float x = 0f;
        for (int i = 0; i < widths.Length; i++)
        {
            float w = widths[i];
            if (x > 0f && x + gap + w > maxLine)
            {
                line++;
                x = 0f;
            }
            x += (x > 0f ? gap : 0f) + w;
            lineWidths[line] = x;
            lineOf[i] = line;
        }
        int lines = widths.Length > 0 ? line + 1 : 0;
        float boxWidth = 0f;
        for (int l = 0; l < lines; l++) boxWidth = MathF.Max(boxWidth, lineWidths[l]);
        boxWidth += 2f * padding;
        float boxHeight = lines * lineHeight + 2f * padding;
        var box = new UiRect(area.XMax - boxWidth, area.Y, boxWidth, boxHeight);

        int current = -1;
        for (int i = 0; i < widths.Length; i++)
        {
            int l = lineOf[i];
            if (l != current)
            {
                current = l;
                x = box.XMax - padding - lineWidths[l];
            }
            positions[i] = new Vector2(x, box.Y + padding + l * lineHeight);
            x += widths[i] + gap;
        }
        return box;
    }

    public unsafe void Draw(FontSet fonts, int objects, int drawCalls)
    {
        if (_world.GetService<InputState>().GetKeyDown(Key.F3)) Visible = !Visible;
        if (!Visible || _count == 0) return;
        int latest = (_next - 1 + Window) % Window;
        double now = _times[latest];
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            int k = (latest - i + Window) % Window;
            if (now - _times[k] > 1.0) break;
            _scratch[n++] = _ms[k];
        }
        Array.Sort(_scratch, 0, n);
        double median = n > 0 ? _scratch[n / 2] : 0;
        double worst = n > 0 ? _scratch[n - 1] : 0;
        var inv = CultureInfo.InvariantCulture;
        Utf8.TryWrite(Piece(0), inv, $"{n} fps", out int w0);
        End(0, w0);
        Utf8.TryWrite(Piece(1), inv, $"{median:0.0} ms median", out int w1);
        End(1, w1);
        Utf8.TryWrite(Piece(2), inv, $"{worst:0.0} ms worst", out int w2);
        End(2, w2);
        Utf8.TryWrite(Piece(3), inv, $"{objects} objects", out int w3);
        End(3, w3);
        Utf8.TryWrite(Piece(4), inv, $"{drawCalls} draw calls", out int w4);
        End(4, w4);

        var screen = _world.GetService<UiSystem>().ScreenSize;
        // The renderer demo runs without the game's services, and so without a HUD.
        var area = _world.TryGetService(out HudFreeArea free) && free.HasHud ? free.Area : new UiRect(EdgeMargin, EdgeMargin, screen.X - 2f * EdgeMargin, screen.Y - 2f * EdgeMargin);
        fixed (byte* p = _text)
        {
            // The largest size that fits the room, down to a floor where it simply overflows.
            float size = TextSize(screen);
            UiRect box;
            while (true)
            {
                for (int i = 0; i < Pieces; i++) _widths[i] = fonts.Measure(p + i * PieceBytes, size).X;
                box = Layout(area, _widths, size * 1.25f, size, size * 0.5f, _positions);
                if ((box.Width <= area.Width && box.Height <= area.Height) || size <= 8f) break;
                size -= 2f;
            }
            Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, box.Width, box.Height), 0.2f, 6, new Raylib_cs.Color(20, 24, 36, 190));
            for (int i = 0; i < Pieces; i++) fonts.Draw(p + i * PieceBytes, _positions[i], size, new Raylib_cs.Color(240, 245, 255, 255));
        }
    }

    // Each piece has its own slot, one byte kept for the terminating zero the native side reads to.
    private Span<byte> Piece(int i) => _text.AsSpan(i * PieceBytes, PieceBytes - 1);

    private void End(int i, int written) => _text[i * PieceBytes + written] = 0;
}
