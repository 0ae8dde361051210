using System.Globalization;
using BenchmarkDotNet.Running;
using Stationmaster.Engine.Storage;

namespace Stationmaster.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["watch", var passengers, var minutes, ..] && args.Length <= 4)
        {
            StationWatch.Run(int.Parse(passengers, CultureInfo.InvariantCulture), int.Parse(minutes, CultureInfo.InvariantCulture), args is [.., "frames"]);
            return;
        }
        if (args is ["save", var directory])
        {
            // The staffed station's save for the executable's own fast-forward (--save-dir DIR).
            using var log = new Log();
            using var store = new PreferenceStore(Path.Combine(directory, "prefs.json"), log);
            StaffedStation.WriteSave(store);
            store.Flush();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
