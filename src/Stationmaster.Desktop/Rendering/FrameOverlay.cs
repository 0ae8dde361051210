using System.Globalization;
using System.Numerics;
using System.Text.Unicode;
using Raylib_cs;

namespace Stationmaster.Desktop.Rendering;

/// <summary>The F3 overlay: fps, frame ms (median and worst of the last second), objects, draw calls.</summary>
public sealed class FrameOverlay
{
    private const int Window = 240;
    private readonly double[] _times = new double[Window];
    private readonly double[] _ms = new double[Window];
    private readonly double[] _scratch = new double[Window];
    private readonly byte[] _line = new byte[256];
    private int _next;
    private int _count;

    public bool Visible { get; set; }

    public void AddFrame(double realTime, double frameMs)
    {
        _times[_next] = realTime;
        _ms[_next] = frameMs;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
    }

    public unsafe void Draw(FontSet fonts, int objects, int drawCalls, int screenWidth)
    {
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
        float size = 20f;
        Utf8.TryWrite(_line.AsSpan(0, _line.Length - 1), CultureInfo.InvariantCulture,
            $"{n} fps  {median:0.0} ms median  {worst:0.0} ms worst  {objects} objects  {drawCalls} draw calls", out int written);
        _line[written] = 0;
        fixed (byte* p = _line)
        {
            var extent = fonts.Measure(p, size);
            var pos = new Vector2(screenWidth - extent.X - 16f, 10f);
            Raylib.DrawRectangleRounded(new Rectangle(pos.X - 10f, pos.Y - 4f, extent.X + 20f, extent.Y + 8f), 0.4f, 6, new Raylib_cs.Color(20, 24, 36, 190));
            fonts.Draw(p, pos, size, new Raylib_cs.Color(240, 245, 255, 255));
        }
    }
}
