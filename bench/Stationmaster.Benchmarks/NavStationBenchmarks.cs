using BenchmarkDotNet.Attributes;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame of a crowd walking the station's floor (see <see cref="NavStationCrowd"/>). Divide by
/// <see cref="Agents"/> for the cost per agent: it should stay flat as the crowd grows.
/// </summary>
[MemoryDiagnoser]
public class NavStationBenchmarks
{
    private NavStationCrowd _crowd = null!;

    [Params(100, 300, 1000, 3000)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _crowd = new NavStationCrowd(Agents);
        // Past the start, where everybody plans at once, into the steady coming and going.
        for (int i = 0; i < 600; i++) _crowd.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _crowd.Dispose();

    [Benchmark]
    public void Frame_crowd_walking() => _crowd.Frame();
}
