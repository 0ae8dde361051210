namespace Stationmaster.Engine;

/// <summary>
/// The one pool for everything the game reuses (portable objects, popups, agent states). Items are made
/// by a factory and never destroyed; free items are lent in the order they were made, each readied by the
/// prepare hook, and cleaned by the free hook when given back. The pool tracks which items are out, so an
/// item still held somewhere (a heap, a hand, a current state) is never lent a second time; giving back an
/// item twice, or one the pool never made, is a fault and throws.
/// </summary>
public sealed class Pool<T> where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _prepare;
    private readonly Action<T>? _free;
    private readonly Func<T, bool>? _isGone;
    private readonly List<T> _items = [];
    private readonly List<bool> _out = [];
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int[] _freeSlots = new int[16]; // a min-heap: the earliest-made free item is lent first
    private int _freeCount;
    private int _gone;

    /// <param name="create">Makes a new item.</param>
    /// <param name="prepare">Readies an item each time it is lent, new or reused.</param>
    /// <param name="free">Cleans an item when it is given back, and each item made up front.</param>
    /// <param name="initialSize">Items made at once, free.</param>
    /// <param name="maxSize">Items the pool expects to need; more are still made, and counted in <see cref="ExcessMade"/>.</param>
    /// <param name="isGone">Items for which this holds (torn down with their scene) are forgotten instead of lent.</param>
    public Pool(Func<T> create, Action<T>? prepare = null, Action<T>? free = null, int initialSize = 0, int maxSize = int.MaxValue, Func<T, bool>? isGone = null)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(initialSize);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, initialSize);
        _create = create;
        _prepare = prepare;
        _free = free;
        _isGone = isGone;
        MaxSize = maxSize;
        for (int i = 0; i < initialSize; i++)
        {
            var item = Make();
            _free?.Invoke(item);
            PushFree(_slots[item]);
        }
    }

    public int MaxSize { get; }

    /// <summary>Items made so far, in the order they were made (forgotten ones included).</summary>
    public IReadOnlyList<T> Items => _items;

    public int CreatedCount => _items.Count;

    /// <summary>Items made while the pool already held <see cref="MaxSize"/>: a sign the pool is sized too small.</summary>
    public int ExcessMade { get; private set; }

    public int OutCount => _items.Count - _gone - _freeCount;

    public int FreeCount => _freeCount;

    /// <summary>Whether the item was made by this pool and is lent out now.</summary>
    public bool IsOut(T item) => item != null && _slots.TryGetValue(item, out int slot) && _out[slot];

    /// <summary>The earliest-made free item, or a new one, prepared for use.</summary>
    public T Get()
    {
        T? item = null;
        while (_freeCount > 0)
        {
            int slot = PopFree();
            var candidate = _items[slot];
            if (_isGone != null && _isGone(candidate))
            {
                _slots.Remove(candidate);
                _gone++;
                continue;
            }
            item = candidate;
            _out[slot] = true;
            break;
        }
        if (item == null)
        {
            if (_items.Count - _gone >= MaxSize) ExcessMade++;
            item = Make();
            _out[_slots[item]] = true;
        }
        _prepare?.Invoke(item);
        return item;
    }

    /// <summary>Gives an item back: it is cleaned and becomes free.</summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_slots.TryGetValue(item, out int slot))
            throw new InvalidOperationException($"{item} was not made by this pool of {typeof(T).Name}.");
        if (!_out[slot])
            throw new InvalidOperationException($"{item} was given back to its pool of {typeof(T).Name} twice.");
        _out[slot] = false;
        _free?.Invoke(item);
        PushFree(slot);
    }

    private T Make()
    {
        var item = _create() ?? throw new InvalidOperationException($"The pool of {typeof(T).Name} made no item.");
        if (!_slots.TryAdd(item, _items.Count))
            throw new InvalidOperationException($"The pool of {typeof(T).Name} was given the same item twice by its factory.");
        _items.Add(item);
        _out.Add(false);
        return item;
    }

    private void PushFree(int slot)
    {
        if (_freeCount == _freeSlots.Length) Array.Resize(ref _freeSlots, _freeCount * 2);
        int i = _freeCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_freeSlots[parent] <= slot) break;
            _freeSlots[i] = _freeSlots[parent];
            i = parent;
        }
        _freeSlots[i] = slot;
    }

    private int PopFree()
    {
        int top = _freeSlots[0];
        int last = _freeSlots[--_freeCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _freeCount) break;
            if (child + 1 < _freeCount && _freeSlots[child + 1] < _freeSlots[child]) child++;
            if (_freeSlots[child] >= last) break;
            _freeSlots[i] = _freeSlots[child];
            i = child;
        }
        _freeSlots[i] = last;
        return top;
    }
}
