/*
 * Chooses one of three jobs from the command line: watch a station, write a save into a directory,
 * or hand the arguments to BenchmarkDotNet. Malformed watch arguments print the usage and return
 * 2; the other paths return 0 when they complete.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Benchmarks;

public static class Program
{
    private const string WatchUsage = "usage: watch PASSENGERS MINUTES [frames] (whole numbers above 0)";

    public static int Main(string[] args)
    {
        if (args is ["watch", ..])
        {
            bool frames = args is [_, _, _, "frames"];
            if ((args.Length != 3 && !frames) || !TryCount(args[1], out int crowd) || !TryCount(args[2], out int length))
            {
                Console.Error.WriteLine(WatchUsage);
                return 2;
            }
            StationWatch.Run(crowd, length, frames);
            return 0;
        }
        if (args is ["save", var directory])
        {
            // The staffed station's save for the executable's own fast-forward (--save-dir DIR).
            using var log = new Log();
            // Declared after the log, so it is disposed first, while the log it was given is still
            // open.
            using var store = new PreferenceStore(Path.Combine(directory, "prefs.json"), log);
            StaffedStation.WriteSave(store);
            store.Flush();
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// Accepts digits only: "+5", "1,000", "0" and numbers too large for an int all return false.
    /// </summary>
    private static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
