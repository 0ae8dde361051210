using System.Diagnostics;

namespace Stationmaster.Desktop.Hosting;

/// <summary>
/// No display and no devices: frames run back to back at the fixed frame time, or, paced to the
/// wall clock (--realtime), a frame every sixtieth of a second as a window runs.
/// </summary>
public sealed class HeadlessFrameHost(bool realTime = false) : IFrameHost
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60.0);

    private long _last = Stopwatch.GetTimestamp();

    public bool CloseRequested => false;

    /// <summary>Paced: waits out the rest of the frame, then gives the real time since the last one.</summary>
    public float RealDeltaTime
    {
        get
        {
            if (!realTime) return 0f;
            var rest = FrameTime - Stopwatch.GetElapsedTime(_last);
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
            long now = Stopwatch.GetTimestamp();
            float dt = (float)Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
            _last = now;
            return dt;
        }
    }

    public bool RequestScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
