namespace Stationmaster.Desktop.Hosting;

/// <summary>
/// Frame times of a whole run in a fixed histogram (10 µs bins), so a long run keeps no growing list
/// and the median is still read to a hundredth of a millisecond.
/// </summary>
public sealed class FrameStats
{
    private const double BinMs = 0.01;
    private const int Bins = 200_000; // up to 2 s a frame; slower frames fall in the last bin

    private readonly int[] _bins = new int[Bins];

    public int Count { get; private set; }

    public double WorstMs { get; private set; }

    public double TotalMs { get; private set; }

    public void Add(double ms)
    {
        if (!(ms >= 0)) ms = 0;
        int bin = (int)Math.Min(Bins - 1, ms / BinMs);
        _bins[bin]++;
        Count++;
        TotalMs += ms;
        if (ms > WorstMs) WorstMs = ms;
    }

    /// <summary>The median frame time, to the bin's centre; 0 with no frames.</summary>
    public double MedianMs => PercentileMs(0.5);

    /// <summary>
    /// The time within which <paramref name="share"/> of the frames ran (0.99: all but the slowest
    /// hundredth), to the bin's centre; 0 with no frames. What a median hides: whether a cap is held.
    /// </summary>
    public double PercentileMs(double share)
    {
        if (Count == 0) return 0;
        int wanted = Math.Clamp((int)Math.Ceiling(Count * share), 1, Count);
        int seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += _bins[i];
            if (seen >= wanted) return Math.Min((i + 0.5) * BinMs, WorstMs);
        }
        return WorstMs;
    }
}
