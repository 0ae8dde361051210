using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Tests;

/// <summary>
/// Allocation of a run of frames, counted exactly: the game is deterministic, so anything these frames
/// allocate, however rare, fails every run. Callers sit in <see cref="AllocationCollection"/>.
/// </summary>
internal static class SteadyState
{
    public static void AssertFramesAllocateNothing(HeadlessHost host, int frames = 200)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{frames} frames allocated {allocated} bytes");
    }
}
