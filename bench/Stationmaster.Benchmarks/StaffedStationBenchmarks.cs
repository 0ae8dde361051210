using BenchmarkDotNet.Attributes;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame of the whole game in a fully built station staffed through the worker manager, with the real
/// bus and trains running and a steady crowd on its journey: 100 passengers, and 300 for the stress case.
/// Both are far beyond the station's passenger limit (23 with everything built), and the trains take only
/// as many as the platform queues hold, so most of the crowd waits before the platforms and packs that
/// rest zone: the stuck-passenger watchdog rescues waiters that cannot reach their spot, and each
/// journey's first rescue logs a warning, the frames' only allocation. (A thousand wedge there for good:
/// the called cannot get through to the platforms and boarding stops, so that would time a jam.)
/// Setup warms up until a whole minute of frames allocates nothing (or half an hour of game time has
/// passed), checks that buses and trains came and passengers still board, and prints what the station did.
/// </summary>
[MemoryDiagnoser]
public class StaffedStationBenchmarks
{
    // Game seconds: first the crowd goes round its journey a few times, trains and buses come and go.
    private const int MinimumWarmUpSeconds = 600;
    private const int MaximumWarmUpSeconds = 1800;
    private const int ChunkSeconds = 60;
    private const int FramesPerSecond = 60;

    private StaffedStation _station = null!;

    [Params(100, 300)]
    public int Passengers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _station = new StaffedStation(Passengers);
        var host = _station.Host;
        var units = _station.Traffic.Manager;
        int seconds = 0;
        long lastChunk = -1;
        int boardedBefore = 0;
        while (seconds < MaximumWarmUpSeconds && (seconds < MinimumWarmUpSeconds || lastChunk != 0))
        {
            boardedBefore = units.CompletedJourneysCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(ChunkSeconds * FramesPerSecond);
            lastChunk = GC.GetAllocatedBytesForCurrentThread() - before;
            seconds += ChunkSeconds;
        }
        var traffic = _station.Traffic;
        int rescued = host.World.GetService<StuckPassengerWatchdog>().StuckCount;
        Console.WriteLine($"// warm-up {seconds} s (last minute allocated {lastChunk} B): {units.UnitsCount} passengers, {units.CompletedJourneysCount} boarded, " +
            $"{_station.Trains.TrainsStopped} trains, {traffic.Buses} buses, {_station.Workers} workers, {rescued} stuck rescues");
        // A benchmark of an idle station is worthless.
        if (traffic.Buses == 0) throw new InvalidOperationException("no bus came during the warm-up");
        if (_station.Trains.TrainsStopped == 0) throw new InvalidOperationException("no train came during the warm-up");
        if (units.CompletedJourneysCount == boardedBefore) throw new InvalidOperationException("nobody boarded a train in the last minute of the warm-up");
        if (units.UnitsCount < Passengers) throw new InvalidOperationException($"{units.UnitsCount} passengers for a crowd of {Passengers}");
    }

    [GlobalCleanup]
    public void Cleanup() => _station.Dispose();

    [Benchmark]
    public void Frame() => _station.Host.Step();
}
