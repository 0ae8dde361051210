using System.Diagnostics;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Benchmarks;

/// <summary>
/// Runs the staffed station with a given crowd for a number of minutes of frames (a game hour each) and prints, minute by minute,
/// what the crowd did (boarded, called, waiting for a train, stuck rescues) and the frames' mean time.
/// A tool for seeing where a crowd jams, not a benchmark: <c>-- watch PASSENGERS MINUTES</c>.
/// </summary>
internal static class StationWatch
{
    private const int FramesPerMinute = 60 * 60;

    public static void Run(int passengers, int minutes)
    {
        using var station = new StaffedStation(passengers);
        var host = station.Host;
        var units = station.Traffic.Manager;
        var watchdog = host.World.GetService<StuckPassengerWatchdog>();
        var trains = station.Trains;
        var stuckIn = new Dictionary<string, int>();
        host.World.Log.Written += (level, line) =>
        {
            int at = line.IndexOf(" is stuck in ", StringComparison.Ordinal);
            if (level != Engine.Storage.LogLevel.Warning || at < 0) return;
            string key = line[(at + 13)..line.IndexOf(" on its way", StringComparison.Ordinal)];
            key = key[..key.IndexOf(" at (", StringComparison.Ordinal)];
            stuckIn[key] = stuckIn.GetValueOrDefault(key) + 1;
        };
        for (int m = 1; m <= minutes; m++)
        {
            int boarded = units.CompletedJourneysCount;
            long started = Stopwatch.GetTimestamp();
            host.RunFrames(FramesPerMinute);
            double perFrame = Stopwatch.GetElapsedTime(started).TotalMicroseconds / FramesPerMinute;
            Console.WriteLine($"min {m,3}: {units.UnitsCount} passengers, +{units.CompletedJourneysCount - boarded} boarded ({units.CompletedJourneysCount}), " +
                $"{trains.TrainsStopped} trains, {trains.CalledCount} called, {units.WaitingTrainUnitsCount} waiting train, {units.WaitingCashDeskUnitsCount}/{units.WaitingScanZoneUnitsCount} waiting desk/scan, " +
                $"{watchdog.StuckCount} rescues, {perFrame:0} µs/frame");
            if (stuckIn.Count > 0) Console.WriteLine("         first rescues by state: " + string.Join(", ", stuckIn.Select(p => $"{p.Key} {p.Value}")));
            stuckIn.Clear();
        }
    }
}
