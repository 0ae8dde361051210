using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// Hands out the indices 0 .. count − 1 once each per cycle in random order; a new cycle never begins
/// with the index that ended the previous one.
/// </summary>
public sealed class RandomNoRepeate
{
    private readonly List<int> _available = [];
    private readonly RandomSource _random;
    private int _count;
    private int _last;
    private int _iteration;
    private int _requestNum;

    public RandomNoRepeate() : this(World.Current.Random)
    {
    }

    public RandomNoRepeate(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        _random = random;
    }

    public int Count => _count;

    public int Last => _last;

    public int Iteration => _iteration;

    public int AvailableCount => _available.Count;

    public void Init(int value)
    {
        _iteration = 0;
        _count = value;
        Refill();
    }

    public int GetAvailable()
    {
        if (_available.Count == 0) Refill();
        return GetAvailableAtId(_random.Range(0, _available.Count));
    }

    /// <summary>The index at a position of the pool of this cycle; −1 for a position outside 0 .. count − 1.</summary>
    public int GetAvailableAtId(int availableId)
    {
        if (availableId < 0 || availableId >= _count) return -1;
        if (_available.Count == 0) Refill();
        if (availableId >= _available.Count) Refill();
        // Right after a refill the pool is one short (the previous last is held back): no such position.
        if (availableId >= _available.Count) return -1;

        int v = _available[availableId];
        _available.RemoveAt(availableId);
        bool firstOfCycle = _requestNum == 0;
        _requestNum++;
        if (firstOfCycle && _iteration >= 2 && _count >= 2) _available.Add(_last);
        _last = v;
        return v;
    }

    private void Refill()
    {
        _available.Clear();
        _requestNum = 0;
        for (int i = 0; i < _count; i++) _available.Add(i);
        _iteration++;
        if (_count > 1 && _iteration >= 2) _available.Remove(_last);
    }
}
