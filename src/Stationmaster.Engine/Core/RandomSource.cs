namespace Stationmaster.Engine;

/// <summary>
/// Seedable random numbers: ints with an exclusive upper bound, floats with inclusive bounds.
/// A small xorshift generator so that runs replay exactly across platforms and runtimes.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(int seed) => SetSeed(seed);

    public void SetSeed(int seed)
    {
        // splitmix64 of the seed; the state must never be zero.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    public ulong NextULong()
    {
        // xorshift64*
        var x = _state;
        x ^= x >> 12;
        x ^= x << 25;
        x ^= x >> 27;
        _state = x;
        return x * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>An int in [min, max). Returns min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextULong() % span));
    }

    /// <summary>A float in [min, max], both ends reachable.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive) (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        return minInclusive + (maxInclusive - minInclusive) * Value;
    }

    /// <summary>A float in [0, 1], both ends reachable.</summary>
    public float Value => (NextULong() >> 40) / (float)((1 << 24) - 1);

    public bool Chance(float probability) => Value < probability;
}
