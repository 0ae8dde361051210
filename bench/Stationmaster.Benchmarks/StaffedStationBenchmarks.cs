using BenchmarkDotNet.Attributes;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Benchmarks;

/// <summary>
/// One frame of the whole game in a fully built station staffed through the worker manager, with the real
/// bus and trains running and a steady crowd on its journey: 100 passengers, and 300 and 1 000 for the
/// stress cases. All are far beyond the station's passenger limit (23 with everything built), and the
/// trains take only as many as the platform queues hold, so the crowd packs the rest zones: the waiters
/// give way to the called, who get through to their queues, and those pressing at the back of the crowd
/// are waiting, not stuck.
/// Setup warms up until the crowd waits before the trains and a whole minute of frames allocates nothing
/// (or 100 minutes of frames have passed: a thousand take about 70 to come through from the cash desks'
/// rest zone), checks that buses and trains came and passengers still board, and prints what the
/// station did.
/// </summary>
[MemoryDiagnoser]
public class StaffedStationBenchmarks
{
    // Game seconds: first the crowd goes round its journey a few times, trains and buses come and go.
    private const int MinimumWarmUpSeconds = 600;
    private const int MaximumWarmUpSeconds = 6000;
    private const int ChunkSeconds = 60;
    private const int FramesPerSecond = 60;

    private StaffedStation _station = null!;

    [Params(100, 300, 1000)]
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
        // Until the crowd has come through to the trains' rest zone (the train is the station's narrowest
        // point, so that is where it settles) and a whole minute allocates nothing.
        while (seconds < MaximumWarmUpSeconds && (seconds < MinimumWarmUpSeconds || lastChunk != 0 || units.WaitingCashDeskUnitsCount + units.WaitingScanZoneUnitsCount > 0))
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
