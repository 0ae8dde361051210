namespace Stationmaster.Game.Objects;

/// <summary>
/// The books of the money that passengers pay, kept so a run can prove none is made or lost: every fee
/// goes either straight into the balance or as bundles onto a building's money heap, and a bundle stays
/// on its heap (landed or on its way) until the player collects it. Counted since the level was loaded:
/// <c>fees + restored + away == heaped + in flight + collected + direct</c>. A world service; what lies on the
/// heaps is read from the heaps themselves.
/// </summary>
public sealed class HeapMoneyFlow
{
    private readonly List<Heap> _heaps = new(16);
    private readonly List<Action> _waitingForPool = new(16);
    private bool _levelLeft;

    /// <summary>Bundles paid onto heaps (each payment counts once it has its places on the heap).</summary>
    public long FeeBundles { get; private set; }

    /// <summary>Money paid straight into the balance by passengers served by the player.</summary>
    public long DirectMoney { get; private set; }

    /// <summary>Bundles the player took off the heaps and was credited for.</summary>
    public long CollectedBundles { get; private set; }

    /// <summary>Bundles put back on the heaps from the save when the level started.</summary>
    public long RestoredBundles { get; private set; }

    /// <summary>Bundles laid on the heaps at start for what workers earned while the game was closed.</summary>
    public long AwayBundles { get; private set; }

    /// <summary>The money heaps of the loaded level.</summary>
    public IReadOnlyList<Heap> Heaps => _heaps;

    /// <summary>Money bundles that have landed on the tracked heaps.</summary>
    public int HeapedBundles
    {
        get
        {
            int n = 0;
            for (int h = 0; h < _heaps.Count; h++)
            {
                var heap = _heaps[h];
                for (int i = 0; i < heap.Count; i++)
                {
                    if (!heap.ItemAt(i).IsFlying) n++;
                }
            }
            return n;
        }
    }

    /// <summary>Bundles on their way to the tracked heaps, with those whose places are reserved and that have not set off yet.</summary>
    public int InFlightBundles
    {
        get
        {
            int n = 0;
            for (int h = 0; h < _heaps.Count; h++)
            {
                var heap = _heaps[h];
                n += heap.Reserved;
                for (int i = 0; i < heap.Count; i++)
                {
                    if (heap.ItemAt(i).IsFlying) n++;
                }
            }
            return n;
        }
    }

    /// <summary>Money passengers paid: bundles onto heaps at <paramref name="moneyPerBundle"/> each, and straight into the balance.</summary>
    public long FeesMoney(int moneyPerBundle) => FeeBundles * moneyPerBundle + DirectMoney;

    /// <summary>Fees, restored bundles and those of the time away, less what lies on the heaps, is on its way, was collected or paid direct; 0 unless money was made or lost.</summary>
    public long UnaccountedMoney(int moneyPerBundle) =>
        (FeeBundles + RestoredBundles + AwayBundles - HeapedBundles - InFlightBundles - CollectedBundles) * moneyPerBundle;

    /// <summary>Raised as the books start afresh with a new level, while they still hold the last level's.</summary>
    public event Action? Resetting;

    /// <summary>A money heap of the level; the first one after a level was left starts the books afresh.</summary>
    public void Track(Heap heap)
    {
        ArgumentNullException.ThrowIfNull(heap);
        if (_heaps.Count == 0 && _levelLeft)
        {
            Resetting?.Invoke();
            FeeBundles = DirectMoney = CollectedBundles = RestoredBundles = AwayBundles = 0;
            _levelLeft = false;
        }
        if (!_heaps.Contains(heap)) _heaps.Add(heap);
    }

    public void Untrack(Heap heap)
    {
        if (_heaps.Remove(heap) && _heaps.Count == 0) _levelLeft = true;
    }

    /// <summary>Runs <paramref name="restore"/> once the level's portable-object pool is up (heaps may be built before it).</summary>
    public void WhenPoolReady(Action restore)
    {
        ArgumentNullException.ThrowIfNull(restore);
        if (PortableObjectPool.Instance != null) restore();
        else _waitingForPool.Add(restore);
    }

    /// <summary>Called by the pool as it comes up.</summary>
    public void PoolReady()
    {
        for (int i = 0; i < _waitingForPool.Count; i++) _waitingForPool[i]();
        _waitingForPool.Clear();
    }

    public void PaidOntoHeap(int bundles) => FeeBundles += bundles;

    public void PaidDirect(int money) => DirectMoney += money;

    public void Collected(int bundles) => CollectedBundles += bundles;

    public void Restored(int bundles) => RestoredBundles += bundles;

    public void LaidForTimeAway(int bundles) => AwayBundles += bundles;
}
