namespace Stationmaster.Engine;

/// <summary>
/// Components taking one per-frame handler, in creation order. Removal only invalidates the entry
/// (a token check), additions wait for the next walk, so handlers can add and remove freely. A frame's joiners are sorted
/// once and merged in one pass.
/// </summary>
internal sealed class PhaseList(HandlerFlags kind)
{
    // Sorting through an IComparer wraps its Compare in a fresh delegate on every call; one cached
    // delegate sorts without allocating.
    private static readonly Comparison<Entry> ByCreation = static (x, y) => x.Component.Id.CompareTo(y.Component.Id);
    private Entry[] _items = new Entry[64];
    private Entry[] _scratch = new Entry[64];
    private int _count;
    private readonly List<Entry> _pending = [];
    private int _invalid;
    private int _nextToken;

    public int Count => _count - _invalid + _pending.Count;

    public void Add(Component c)
    {
        ref var token = ref Token(c);
        if (token != 0) return;
        token = ++_nextToken;
        if (_nextToken == int.MaxValue) _nextToken = 0;
        _pending.Add(new Entry(c, token));
    }

    public void Remove(Component c)
    {
        ref var token = ref Token(c);
        if (token == 0) return;
        token = 0;
        _invalid++;
    }

    /// <summary>Brings in pending additions and drops removed entries; call before a walk.</summary>
    public void Prepare()
    {
        if (_pending.Count == 0 && _invalid == 0) return;
        // Compact live entries; a removed-then-re-added component appears only as its new entry.
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            var e = _items[i];
            if (Token(e.Component) == e.Token) _items[n++] = e;
        }
        Array.Clear(_items, n, _count - n);
        _count = n;
        _invalid = 0;
        if (_pending.Count == 0) return;

        if (_scratch.Length < _pending.Count) _scratch = new Entry[_pending.Count * 2];
        int p = 0;
        bool sorted = true;
        foreach (var e in _pending)
        {
            if (Token(e.Component) != e.Token) continue;
            if (p > 0 && _scratch[p - 1].Component.Id > e.Component.Id) sorted = false;
            _scratch[p++] = e;
        }
        _pending.Clear();
        var pend = _scratch.AsSpan(0, p);
        // Joiners mostly come in creation order; only a mixed batch needs sorting.
        if (!sorted) pend.Sort(ByCreation);
        EnsureCapacity(_count + p);
        // Merge from the back: both runs are sorted by creation id.
        int i1 = _count - 1, i2 = p - 1, w = _count + p - 1;
        while (i2 >= 0)
        {
            if (i1 >= 0 && _items[i1].Component.Id > pend[i2].Component.Id) _items[w--] = _items[i1--];
            else _items[w--] = pend[i2--];
        }
        _count += p;
        Array.Clear(_scratch, 0, p);
    }

    public int LiveCount => _count;

    /// <summary>The entry at <paramref name="i"/> if it is still registered, else null.</summary>
    public Component? At(int i)
    {
        var e = _items[i];
        return Token(e.Component) == e.Token ? e.Component : null;
    }

    private void EnsureCapacity(int n)
    {
        if (n <= _items.Length) return;
        Array.Resize(ref _items, Math.Max(n, _items.Length * 2));
    }

    private ref int Token(Component c)
    {
        switch (kind)
        {
            case HandlerFlags.Update: return ref c.UpdateToken;
            case HandlerFlags.LateUpdate: return ref c.LateUpdateToken;
            default: return ref c.FixedUpdateToken;
        }
    }

    private readonly record struct Entry(Component Component, int Token);
}
