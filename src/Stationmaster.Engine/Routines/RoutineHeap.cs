/*
 * Keeps waiting routines in an array-backed binary min-heap: the earliest wake-up sits at index 0
 * and the children of i at 2i+1 and 2i+2. Each record carries its own HeapIndex, updated on every
 * move, so one can be taken from the middle without a search. Peek and Pop need a Count above
 * zero.
 */
namespace Stationmaster.Engine;

/// <summary>Routines waiting on a clock, ordered by wake-up time and then by when they began to wait.</summary>
internal sealed class RoutineHeap
{
    private RoutineRecord[] _items = new RoutineRecord[64];

    public int Count { get; private set; }

    public RoutineRecord Peek() => _items[0];

    public void Push(RoutineRecord r)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count] = r;
        r.HeapIndex = Count;
        Count++;
        Up(r.HeapIndex);
    }

    public RoutineRecord Pop()
    {
        var top = _items[0];
        RemoveAt(0);
        return top;
    }

    /// <summary>Takes a record out wherever it sits; a stopped routine leaves at once rather than when due.</summary>
    public void Remove(RoutineRecord r)
    {
        if (r.HeapIndex >= 0) RemoveAt(r.HeapIndex);
    }

    private void RemoveAt(int i)
    {
        var removed = _items[i];
        // -1 marks a record as outside the heap; Remove tests for it, so taking the same record
        // out twice does nothing.
        removed.HeapIndex = -1;
        Count--;
        if (i < Count)
        {
            _items[i] = _items[Count];
            _items[i].HeapIndex = i;
            _items[Count] = null!;
            // The last record, moved into the gap, may come from another branch and belong above
            // or below this place, so it sinks only if it did not rise.
            if (!Up(i)) Down(i);
        }
        else
        {
            _items[Count] = null!;
        }
    }

    private static bool Before(RoutineRecord a, RoutineRecord b) =>
        a.WakeAt < b.WakeAt || (a.WakeAt == b.WakeAt && a.Seq < b.Seq);

    private bool Up(int i)
    {
        int start = i;
        var item = _items[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(item, _items[parent])) break;
            Place(_items[parent], i);
            i = parent;
        }
        // The item is written once, after the later-waking parents have moved down.
        Place(item, i);
        return i != start;
    }

    private void Down(int i)
    {
        var item = _items[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && Before(_items[child + 1], _items[child])) child++;
            if (!Before(_items[child], item)) break;
            Place(_items[child], i);
            i = child;
        }
        Place(item, i);
    }

    private void Place(RoutineRecord r, int i)
    {
        _items[i] = r;
        r.HeapIndex = i;
    }
}
