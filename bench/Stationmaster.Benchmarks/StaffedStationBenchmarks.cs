using BenchmarkDotNet.Attributes;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame of the whole game in a fully built, fully staffed station with a steady crowd on its
/// journey: 100 passengers, and 1 000 for the stress case, where the queues and the waits before the
/// cash desks and scan zones run long. Both are far beyond the station's passenger limit (23 with
/// everything built), so the crowd waiting before the cash desks packs its rest zone: the stuck-passenger
/// watchdog rescues waiters that cannot reach their spot, and each rescue logs a warning, the frames'
/// only steady allocation. Setup prints how many it rescued during the warm-up.
/// </summary>
[MemoryDiagnoser]
public class StaffedStationBenchmarks
{
    // Five and a half minutes of game time: the hundred have gone round their journey twice, so the
    // passenger and state pools, lists and popups have grown to what they need. Most of the thousand are
    // still waiting for their first cash desk, so their pools may still grow now and then.
    private const int WarmUpFrames = 20000;

    private StaffedStation _station = null!;

    [Params(100, 1000)]
    public int Passengers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _station = new StaffedStation(Passengers);
        _station.Host.RunFrames(WarmUpFrames);
        var traffic = _station.Traffic;
        int rescued = _station.Host.World.GetService<StuckPassengerWatchdog>().StuckCount;
        Console.WriteLine($"// {traffic.Manager.UnitsCount} passengers on their journey, {traffic.Spawned} let off, {traffic.Called} called to the platforms, {_station.Workers} workers, {rescued} rescued as stuck");
        // A crowd that never gets through would time an idle station.
        if (traffic.Called == 0) throw new InvalidOperationException("no passenger reached the train wait during the warm-up");
    }

    [GlobalCleanup]
    public void Cleanup() => _station.Dispose();

    [Benchmark]
    public void Frame() => _station.Host.Step();
}
