using BenchmarkDotNet.Attributes;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame of the whole game in a fully built, fully staffed station with a steady crowd on its
/// journey: 100 passengers, and 1 000 for the stress case, where the queues and the waits before the
/// cash desks and scan zones run long.
/// </summary>
[MemoryDiagnoser]
public class StaffedStationBenchmarks
{
    // Long enough for the pool to reach the crowd's size and the first passengers to board, so every
    // list, pool and popup has grown to what the traffic needs.
    private const int WarmUpFrames = 4000;

    private StaffedStation _station = null!;

    [Params(100, 1000)]
    public int Passengers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _station = new StaffedStation(Passengers);
        _station.Host.RunFrames(WarmUpFrames);
        var traffic = _station.Traffic;
        Console.WriteLine($"// {traffic.Manager.UnitsCount} passengers on their journey, {traffic.Spawned} let off, {traffic.Called} called to the platforms, {_station.Workers} workers");
        // A crowd that never gets through would time an idle station.
        if (traffic.Called == 0) throw new InvalidOperationException("no passenger reached the train wait during the warm-up");
    }

    [GlobalCleanup]
    public void Cleanup() => _station.Dispose();

    [Benchmark]
    public void Frame() => _station.Host.Step();
}
