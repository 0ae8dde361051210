using System.Runtime;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Testing;

/// <summary>
/// The one allocation assertion. Counts are exact (callers sit in <see cref="AllocationCollection"/>),
/// and the runs are deterministic, so anything the measured work allocates, however rarely, fails.
/// </summary>
public static class Allocations
{
    // Room for the measured work to allocate without a collection starting, so a failing count still shows.
    private const long NoCollectionBudget = 16L * 1024 * 1024;

    /// <summary>Runs <paramref name="frame"/> for frames 0..count-1 and asserts they allocated nothing.</summary>
    public static void AssertNone(int frames, Action<int> frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        long allocated = Measure(() =>
        {
            for (int i = 0; i < frames; i++) frame(i);
        });
        Assert.True(allocated == 0, $"{frames} frames allocated {allocated} bytes");
    }

    /// <summary>Runs <paramref name="work"/> once and asserts it allocated nothing.</summary>
    public static void AssertNone(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        long allocated = Measure(work);
        Assert.True(allocated == 0, $"the work allocated {allocated} bytes");
    }

    /// <summary>Steps the host's frames and asserts they allocated nothing.</summary>
    public static void AssertFramesAllocateNothing(HeadlessHost host, int frames = 200)
    {
        ArgumentNullException.ThrowIfNull(host);
        long allocated = Measure(() => host.RunFrames(frames));
        Assert.True(allocated == 0, $"{frames} frames allocated {allocated} bytes");
    }

    /// <summary>
    /// Bytes the current thread allocated during <paramref name="work"/>, for work that may allocate a
    /// bounded amount (file handles); the others assert none. A collection in the middle
    /// retires the thread's allocation buffer and counts its unused rest (up to 8 KB) as allocated, so the
    /// work runs where no collection can start.
    /// </summary>
    public static long Measure(Action work)
    {
        bool noCollection = GC.TryStartNoGCRegion(NoCollectionBudget);
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            // The region ends by itself if the work allocated past its budget.
            if (noCollection && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
    }
}
