namespace Stationmaster.Engine.Navigation;

/// <summary>Agents waiting for a path, first come first served; an agent is in it at most once (<see cref="NavAgent.Queued"/>).</summary>
internal sealed class NavPathQueue
{
    private NavAgent?[] _items = new NavAgent?[64];
    private int _head;

    public int Count { get; private set; }

    /// <summary>Makes room for <paramref name="capacity"/> agents now, so a later rush does not grow it mid-frame.</summary>
    public void Reserve(int capacity)
    {
        if (_items.Length >= capacity) return;
        var items = new NavAgent?[Math.Max(capacity, _items.Length * 2)];
        for (int i = 0; i < Count; i++) items[i] = _items[(_head + i) % _items.Length];
        _items = items;
        _head = 0;
    }

    public void Enqueue(NavAgent agent)
    {
        if (agent.Queued) return;
        Reserve(Count + 1);
        _items[(_head + Count) % _items.Length] = agent;
        Count++;
        agent.Queued = true;
    }

    public NavAgent Dequeue()
    {
        var agent = _items[_head]!;
        _items[_head] = null;
        _head = (_head + 1) % _items.Length;
        Count--;
        agent.Queued = false;
        return agent;
    }
}
