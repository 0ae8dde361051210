using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Tests;

/// <summary>
/// Allocation over windows of frames. A one-off event (an ad arriving, a log line, a file write) may
/// land in one window; something that allocates every frame, or every few seconds, shows in every
/// window, so steady state is a window of nothing among a few.
/// </summary>
internal static class SteadyState
{
    public static void AssertFramesAllocateNothing(HeadlessHost host, int frames = 100, int windows = 3)
    {
        var seen = new long[windows];
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(frames);
            seen[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (seen[w] == 0) return;
        }
        Assert.Fail($"every window of {frames} frames allocated: {string.Join(", ", seen)} bytes");
    }
}
