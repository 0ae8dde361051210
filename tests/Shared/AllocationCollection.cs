namespace Stationmaster.Testing;

/// <summary>
/// Every test that counts allocated bytes belongs here. The count is per thread, but a thread's unused
/// allocation buffer can be retired while other threads allocate, and its unused rest (up to 8 KB) is
/// then counted as allocated by the thread that owned it. With other tests running beside it a
/// non-allocating frame now and then showed a burst of a few KB; run one at a time, after the parallel
/// tests, the count is exact and one real allocation still fails.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
