namespace Stationmaster.Engine;

/// <summary>
/// Routines waiting on one clock, taken out by wake-up time and then by when they began to wait.
/// Waits mostly begin in wake-up order (a cached wait shared by many routines), so entries that come in
/// order join a plain queue and only the others go into a binary heap; the earlier of the two fronts is
/// due first. Entries carry their keys, so ordering never reads the records. A routine stopped while
/// waiting leaves a stale entry (its ticket no longer matches) that is dropped when it comes up, or all
/// at once when stale entries outnumber live ones, so stopped long waits never pile up.
/// </summary>
internal sealed class WakeQueue
{
    private Entry[] _run = new Entry[64];
    private int _runHead;
    private int _runCount;
    private Entry[] _heap = new Entry[16];
    private int _heapCount;
    private int _stale;

    public int Count => _runCount + _heapCount;

    public void Push(RoutineRecord r, double wakeAt, long seq)
    {
        if (_stale > 32 && _stale > Count / 2) DropStale();
        var item = new Entry(wakeAt, seq, r, r.Ticket);
        if (_runCount == 0 || !Before(item, RunAt(_runCount - 1))) Append(item);
        else HeapPush(item);
    }

    /// <summary>A routine that waited here ended or moved on before its time.</summary>
    public void MarkStale() => _stale++;

    /// <summary>Takes out the earliest live routine due by <paramref name="now"/>, if any.</summary>
    public bool TryPopDue(double now, double slack, out RoutineRecord record, out double wakeAt, out long seq)
    {
        while (_runCount > 0 && !RunAt(0).IsLive) DropRunHead();
        while (_heapCount > 0 && !_heap[0].IsLive) DropHeapTop();
        record = null!;
        wakeAt = 0;
        seq = 0;
        if (Count == 0) return false;
        bool fromRun = _heapCount == 0 || (_runCount > 0 && Before(RunAt(0), _heap[0]));
        var top = fromRun ? RunAt(0) : _heap[0];
        if (top.WakeAt - slack > now) return false;
        if (fromRun) RemoveRunHead();
        else RemoveHeapTop();
        record = top.Record;
        wakeAt = top.WakeAt;
        seq = top.Seq;
        return true;
    }

    private ref Entry RunAt(int i) => ref _run[(_runHead + i) & (_run.Length - 1)];

    private void Append(in Entry item)
    {
        if (_runCount == _run.Length)
        {
            // Grow to the next power of two, unwrapped.
            var grown = new Entry[_run.Length * 2];
            for (int i = 0; i < _runCount; i++) grown[i] = RunAt(i);
            _run = grown;
            _runHead = 0;
        }
        RunAt(_runCount++) = item;
    }

    private void RemoveRunHead()
    {
        RunAt(0) = default;
        _runHead = (_runHead + 1) & (_run.Length - 1);
        _runCount--;
    }

    private void DropRunHead()
    {
        RemoveRunHead();
        _stale--;
    }

    private void HeapPush(in Entry item)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heapCount * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(item, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = item;
    }

    private void RemoveHeapTop()
    {
        _heapCount--;
        var last = _heap[_heapCount];
        _heap[_heapCount] = default;
        if (_heapCount > 0) Sink(0, last);
    }

    private void DropHeapTop()
    {
        RemoveHeapTop();
        _stale--;
    }

    private void Sink(int i, Entry item)
    {
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child])) child++;
            if (!Before(_heap[child], item)) break;
            _heap[i] = _heap[child];
            i = child;
        }
        _heap[i] = item;
    }

    private void DropStale()
    {
        // Compact the queue in its own order; writes land only on places already read.
        int n = 0;
        for (int i = 0; i < _runCount; i++)
        {
            var e = RunAt(i);
            if (e.IsLive) RunAt(n++) = e;
        }
        for (int i = n; i < _runCount; i++) RunAt(i) = default;
        _runCount = n;
        int h = 0;
        for (int i = 0; i < _heapCount; i++)
        {
            if (_heap[i].IsLive) _heap[h++] = _heap[i];
        }
        Array.Clear(_heap, h, _heapCount - h);
        _heapCount = h;
        for (int i = h / 2 - 1; i >= 0; i--) Sink(i, _heap[i]);
        _stale = 0;
    }

    private static bool Before(in Entry a, in Entry b) => a.WakeAt < b.WakeAt || (a.WakeAt == b.WakeAt && a.Seq < b.Seq);

    private readonly record struct Entry(double WakeAt, long Seq, RoutineRecord Record, int Ticket)
    {
        public bool IsLive => Record.Ticket == Ticket;
    }
}
