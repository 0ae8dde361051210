using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// A building's payments as money bundles onto its heap, and the heap's saved count. A payment first
/// reserves all its places on the heap; one that does not fit waits, whole, until the player has made
/// room, so the heap never holds more than its capacity. An admitted payment then drops one bundle a
/// frame. The saved count is what the heap holds plus what is promised to it, written on every change,
/// so a kill while bundles are in the air keeps them, and at level start the heap is refilled at once.
/// Kept as counters, not a routine per payment, so a building paying all day allocates nothing.
/// </summary>
internal sealed class HeapPayouts
{
    // Bundles still to drop, one entry per admitted payment: at most one per reserved place.
    private readonly List<int> _dropping = new(4);
    private readonly Action<PortableObject> _onRemoved;
    private Heap? _heap;
    private IntDataValueSavable? _saved;
    private HeapMoneyFlow? _flow;
    private int _waiting;
    // Reserved places whose bundles are laid at once, without flight, as soon as the pool can lend them.
    private int _toLay;

    private readonly Action _layReserved;

    public HeapPayouts()
    {
        _onRemoved = _ => Save();
        _layReserved = LayReserved;
    }

    /// <summary>Admitted payments still dropping bundles.</summary>
    public int Running => _dropping.Count;

    /// <summary>Payments waiting for room on the heap.</summary>
    public int Waiting => _waiting;

    /// <summary>Told the bundles of each payment the heap admits, as the books count it.</summary>
    public Action<int>? Admitted { get; set; }

    /// <summary>Bundles the heap holds or has been promised, as saved.</summary>
    public int Total => _heap == null ? 0 : _heap.Count + _heap.Reserved;

    public Heap? Heap => _heap;

    /// <summary>
    /// Takes up the building's heap and reads its saved count under the building's ID. A count the heap
    /// cannot hold is damage: it is logged once and the heap starts empty.
    /// </summary>
    public void Bind(World world, Heap? heap, int objectId)
    {
        ArgumentNullException.ThrowIfNull(world);
        Unbind();
        _heap = heap;
        _toLay = 0;
        if (heap == null) return;
        heap.OnRemoved += _onRemoved;
        _dropping.EnsureCapacity(heap.MaxCount);
        if (world.TryGetService(out HeapMoneyFlow flow))
        {
            _flow = flow;
            flow.Track(heap);
        }
        _saved = new IntDataValueSavable(world, SaveKeys.MoneyHeapSaveKey(objectId));
        _saved.Load();
        int stored = _saved.Value;
        if (stored > heap.MaxCount)
        {
            SaveKeys.Warn(world, _saved.StoreKey, stored, $"more than the {heap.MaxCount} bundles its heap holds", 0);
            stored = 0;
        }
        // The saved bundles hold their places from now on: nothing paid before they are laid back can take them.
        if (stored == 0 || !heap.TryReserve(stored)) return;
        _toLay = stored;
        _flow?.Restored(stored);
        LayWhenPoolReady();
    }

    public void Unbind()
    {
        if (_heap == null) return;
        _heap.OnRemoved -= _onRemoved;
        _flow?.Untrack(_heap);
        _flow = null;
        _heap = null;
    }

    /// <summary>
    /// Lays up to <paramref name="bundles"/> on the heap at once (no flight), as far as it has room, and
    /// saves the count; returns how many it takes. For money earned while the game was closed: its places
    /// are held at once, its bundles laid as soon as the pool can lend them.
    /// </summary>
    public int LayAtOnce(int bundles)
    {
        if (_heap == null || bundles <= 0) return 0;
        int n = Math.Min(bundles, _heap.Residual);
        if (n <= 0 || !_heap.TryReserve(n)) return 0;
        _toLay += n;
        _flow?.LaidForTimeAway(n);
        Save();
        LayWhenPoolReady();
        return n;
    }

    private void LayWhenPoolReady()
    {
        if (_flow != null) _flow.WhenPoolReady(_layReserved);
        else LayReserved();
    }

    /// <summary>The reserved bundles (saved ones at level start, before its first frame; those of the time away), laid on the heap at once.</summary>
    private void LayReserved()
    {
        if (_toLay == 0 || _heap == null || PortableObjectPool.Instance is not { } pool) return;
        while (_toLay > 0)
        {
            var bundle = pool.Get(PortableObjectType.Money);
            bundle.CachedTransform.Position = _heap.Transform.Position;
            _toLay--;
            // The place passes from the promise to the bundle: the saved total does not change.
            _heap.EndReservation(1);
            bundle.WarpTo(_heap);
        }
    }

    /// <summary>Whether a payment of <paramref name="bundles"/> would be admitted now.</summary>
    public bool CanTake(int bundles) => _heap == null || (_waiting == 0 && Math.Min(bundles, _heap.MaxCount) <= _heap.Residual);

    /// <summary>One payment of <paramref name="bundles"/>: admitted at once when it fits, otherwise it waits.</summary>
    public void Pay(int bundles)
    {
        if (_heap == null) return;
        LayReserved();
        if (_waiting > 0 || !TryAdmit(bundles)) _waiting++;
    }

    // A payment larger than the whole heap could never fit; it pays what the heap holds.
    private bool TryAdmit(int bundles)
    {
        var heap = _heap!;
        int n = Math.Min(bundles, heap.MaxCount);
        if (n <= 0) return true;
        if (!heap.TryReserve(n)) return false;
        _dropping.Add(n);
        _flow?.PaidOntoHeap(n);
        Admitted?.Invoke(n);
        Save();
        return true;
    }

    /// <summary>
    /// One frame: waiting payments of <paramref name="bound"/> bundles (read now) are admitted while they
    /// fit, then every admitted payment drops its next bundle from <paramref name="from"/>.
    /// </summary>
    public void Step(int bound, Vector3 from)
    {
        var heap = _heap;
        if (heap == null) return;
        LayReserved();
        while (_waiting > 0 && TryAdmit(bound)) _waiting--;
        if (_dropping.Count == 0 || PortableObjectPool.Instance is not { } pool) return;
        for (int p = _dropping.Count - 1; p >= 0; p--)
        {
            // The place passes from the promise to the bundle: the saved total does not change.
            heap.EndReservation(1);
            var bundle = pool.Get(PortableObjectType.Money);
            bundle.CachedTransform.Position = from;
            bundle.JumpTo(heap, needChangeY: true);
            if (--_dropping[p] == 0) _dropping.RemoveAt(p);
        }
    }

    private void Save()
    {
        if (_saved == null) return;
        _saved.Value = Total;
        _saved.Save();
    }
}
