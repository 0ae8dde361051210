using Stationmaster.Engine.Hosting;

namespace Stationmaster.Testing;

/// <summary>
/// The one allocation assertion. Counts are exact (callers sit in <see cref="AllocationCollection"/>),
/// and the runs are deterministic, so anything the measured work allocates, however rarely, fails.
/// </summary>
public static class Allocations
{
    /// <summary>Runs <paramref name="frame"/> for frames 0..count-1 and asserts they allocated nothing.</summary>
    public static void AssertNone(int frames, Action<int> frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{frames} frames allocated {allocated} bytes");
    }

    /// <summary>Runs <paramref name="work"/> once and asserts it allocated nothing.</summary>
    public static void AssertNone(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"the work allocated {allocated} bytes");
    }

    /// <summary>Steps the host's frames and asserts they allocated nothing.</summary>
    public static void AssertFramesAllocateNothing(HeadlessHost host, int frames = 200)
    {
        ArgumentNullException.ThrowIfNull(host);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{frames} frames allocated {allocated} bytes");
    }
}
