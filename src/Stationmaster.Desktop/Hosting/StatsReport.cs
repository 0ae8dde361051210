/*
 * Turns a finished run's counters, frame timings and probe values into one JSON object. Build
 * takes times and frame count from the world and timings from the collected stats, and passes
 * probe reads through Read, which turns a failed read into 0. The world must still be alive, since
 * probes are read during the call.
 */
using System.Text;
using System.Text.Json;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Desktop.Hosting;

/// <summary>The one JSON line <c>--stats</c> prints at exit.</summary>
public static class StatsReport
{
    public static string Build(World world, FrameStats frames, bool headless, int exitCode, int expectsPassed, int scriptCommands)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(frames);
        var probes = world.GetService<ProbeRegistry>();
        using var stream = new MemoryStream();
        // The inner scope ends before the stream is read: disposing the writer flushes its buffer,
        // without which the text would be cut short. Its default options don't indent, which keeps
        // the output on one line.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", world.Time.FrameCount);
            json.WriteNumber("gameSeconds", Math.Round(world.Time.TimeAsDouble, 4));
            json.WriteNumber("realSeconds", Math.Round(world.Time.RealTimeAsDouble, 4));
            json.WriteNumber("medianFrameMs", Math.Round(frames.MedianMs, 3));
            json.WriteNumber("worstFrameMs", Math.Round(frames.WorstMs, 3));
            json.WriteNumber("p99FrameMs", Math.Round(frames.PercentileMs(0.99), 3));
            // Stays in the output even without such a probe, then as 0; a registered one appears
            // again under "probes".
            json.WriteNumber("money", Read(probes, "money"));
            json.WriteBoolean("headless", headless);
            json.WriteNumber("seed", world.Options.Seed);
            json.WriteNumber("scriptCommands", scriptCommands);
            json.WriteNumber("expectsPassed", expectsPassed);
            json.WriteNumber("exitCode", exitCode);
            json.WriteStartObject("probes");
            foreach (var name in probes.Names) json.WriteNumber(name, Read(probes, name));
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static double Read(ProbeRegistry probes, string name)
    {
        try
        {
            // JSON has no NaN or infinity and WriteNumber throws on them, so a probe giving 0/0
            // prints 0. A 0 can therefore also mean an unreadable probe.
            return probes.TryRead(name, out double v) && double.IsFinite(v) ? v : 0;
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ObjectDisposedException)
        {
            // A probe of a torn-down game must not lose the stats line.
            return 0;
        }
    }
}
