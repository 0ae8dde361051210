using System.Diagnostics;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Benchmarks;

/// <summary>
/// Runs the staffed station with a given crowd for a number of minutes of frames and prints, minute by
/// minute, what the crowd did (boarded, called, waiting, stuck rescues and the states they were rescued
/// from), the frames' mean time and what the minute allocated; with <c>frames</c>, every frame that
/// allocated and the last log line it wrote. A tool for seeing where a crowd jams or what allocates, not
/// a benchmark: <c>-- watch PASSENGERS MINUTES [frames]</c>.
/// </summary>
internal static class StationWatch
{
    private const int FramesPerMinute = 60 * 60;
    private const string StuckIn = " is stuck in ";

    public static void Run(int passengers, int minutes, bool frames)
    {
        using var station = new StaffedStation(passengers);
        var host = station.Host;
        var units = station.Traffic.Manager;
        var watchdog = host.World.GetService<StuckPassengerWatchdog>();
        var trains = station.Trains;
        var stuckIn = new Dictionary<string, int>();
        string lastLine = "";
        host.World.Log.Written += (level, line) =>
        {
            lastLine = line;
            int at = line.IndexOf(StuckIn, StringComparison.Ordinal);
            if (level != LogLevel.Warning || at < 0) return;
            string state = line[(at + StuckIn.Length)..];
            state = state[..state.IndexOf(" at (", StringComparison.Ordinal)];
            stuckIn[state] = stuckIn.GetValueOrDefault(state) + 1;
        };
        for (int m = 1; m <= minutes; m++)
        {
            int boarded = units.CompletedJourneysCount;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            for (int f = 0; f < FramesPerMinute; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                lastLine = "";
                host.Step();
                long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                if (frames && frame > 0) Console.WriteLine($"  frame {f}: {frame} B, last log line: {lastLine}");
            }
            double perFrame = Stopwatch.GetElapsedTime(started).TotalMicroseconds / FramesPerMinute;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine($"min {m,3}: {units.UnitsCount} passengers, +{units.CompletedJourneysCount - boarded} boarded ({units.CompletedJourneysCount}), " +
                $"{trains.TrainsStopped} trains, {trains.CalledCount} called, waiting {units.WaitingCashDeskUnitsCount} desk / {units.WaitingScanZoneUnitsCount} scan / {units.WaitingTrainUnitsCount} train, " +
                $"{watchdog.StuckCount} rescues, {perFrame:0} µs/frame, {allocated} B");
            if (stuckIn.Count > 0) Console.WriteLine("         first rescues by state: " + string.Join(", ", stuckIn.Select(p => $"{p.Key} {p.Value}")));
            stuckIn.Clear();
        }
    }
}
