/*
 * Turns a world's station statistics into an indented JSON document and a short console text.
 * Write ties the two together: it resolves the target path, builds the JSON, moves it into place
 * and then returns the summary. Json and Summary each enter the world for their reads and keep no
 * state between calls, so either can be called alone. Text is formatted with the invariant
 * culture, so the machine's locale does not change the output.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Statistics;

namespace Stationmaster.Desktop.Reporting;

/// <summary>
/// What <c>--report FILE</c> writes at the end of a run: the purchase timeline, income and passengers
/// boarded per game hour (every hour of the run, oldest first), the service points, the longest queue and where, and when the
/// station was fully built (null if it was not), with the game's own counters beside them to hold the
/// figures against; and a few lines for the console. Times are the engine's game and real seconds since
/// the start (equal in a headless run at a fixed frame time; real seconds are the frames' real time).
/// </summary>
public static class ProgressReport
{
    public static string Json(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stats = world.GetService<StationStatistics>();
        var probes = world.GetService<ProbeRegistry>();
        using var stream = new MemoryStream();
        // The writer is disposed first, at the end of this block, and that flushes its buffer into
        // the stream. The stream must therefore be read only after the block, or the end of the
        // document would be missing.
        using (world.Enter())
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            // Seconds are rounded to milliseconds throughout the document, so 12.34567 is written
            // as 12.346.
            json.WriteNumber("gameSeconds", Math.Round(world.Time.TimeAsDouble, 3));
            json.WriteNumber("realSeconds", Math.Round(world.Time.RealTimeAsDouble, 3));
            json.WriteNumber("frames", world.Time.FrameCount);
            json.WriteNumber("income", stats.Income);
            json.WriteNumber("boarded", stats.Boarded);

            json.WriteStartArray("hours");
            foreach (var h in stats.ClosedHours) WriteHour(json, h);
            // The running hour goes last in the same form as the closed ones, so its figures cover
            // only part of an hour and nothing in the entry marks that.
            if (stats.CurrentHour is { } current) WriteHour(json, current);
            json.WriteEndArray();

            json.WriteStartArray("purchases");
            foreach (var p in stats.Purchases)
            {
                json.WriteStartObject();
                json.WriteString("kind", p.Kind.ToString());
                json.WriteString("name", p.Name);
                json.WriteNumber("level", p.Level);
                json.WriteNumber("gameSeconds", Math.Round(p.GameSeconds, 3));
                json.WriteNumber("realSeconds", Math.Round(p.RealSeconds, 3));
                // Both parts are padded to two digits: hour 7 and minute 5 give "07:05".
                json.WriteString("clock", string.Create(CultureInfo.InvariantCulture, $"{p.ClockHour:00}:{p.ClockMinute:00}"));
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteStartArray("points");
            foreach (var p in stats.Points)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                json.WriteNumber("served", p.Served);
                json.WriteNumber("income", p.Income);
                json.WriteNumber("workerIncome", p.WorkerIncome);
                json.WriteNumber("averageWaitSeconds", Math.Round(p.AverageWait, 3));
                json.WriteNumber("queueNow", p.QueueNow);
                json.WriteNumber("longestQueue", p.LongestQueue);
                json.WriteEndObject();
            }
            json.WriteEndArray();

            // With no longest queue the key is still written, as null, so a reader can count on
            // finding it. The bottleneck below follows the same rule.
            if (stats.LongestQueuePoint is { } where)
            {
                json.WriteStartObject("longestQueue");
                json.WriteNumber("length", stats.LongestQueue);
                json.WriteString("point", where);
                json.WriteNumber("gameSeconds", Math.Round(stats.LongestQueueGameSeconds, 3));
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("longestQueue");
            }
            if (stats.Bottleneck is { } bottleneck) json.WriteString("bottleneck", bottleneck.Name);
            else json.WriteNull("bottleneck");
            WriteOptional(json, "fullyBuiltGameSeconds", stats.FullyBuiltGameSeconds);
            WriteOptional(json, "fullyBuiltRealSeconds", stats.FullyBuiltRealSeconds);

            json.WriteStartObject("away");
            json.WriteNumber("awaySeconds", stats.Away.AwaySeconds);
            json.WriteNumber("creditedSeconds", stats.Away.CreditedSeconds);
            json.WriteNumber("money", stats.Away.LaidMoney);
            json.WriteEndObject();

            // The game's own counters, read through the probes scripts use.
            json.WriteStartObject("counters");
            foreach (var name in (string[])["money", "fees", "direct", "collected", "away", "unaccounted", "boarded"])
            {
                // A probe that cannot be read leaves its key out altogether, unlike the null
                // fields above, so a reader must allow for missing counters.
                if (probes.TryRead(name, out double v)) json.WriteNumber(name, v);
            }
            json.WriteStartObject("served");
            foreach (var p in stats.Points)
            {
                // The probe's name is built from the point's: a point named Kiosk is read from
                // "served Kiosk" and written under "Kiosk", to be compared with its served figure
                // in the points array.
                if (probes.TryRead("served " + p.Name, out double v)) json.WriteNumber(p.Name, v);
            }
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The console's few lines: hours, income and boarded, purchases and the fully built station, the longest queue and the bottleneck.</summary>
    public static string Summary(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stats = world.GetService<StationStatistics>();
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        using (world.Enter())
        {
            double perHour = stats.Away.SecondsPerGameHour;
            // An hour length of zero gives 0 hours instead of a division by zero. Otherwise 1800
            // game seconds at 120 seconds per hour make 15 hours.
            double hours = perHour > 0 ? world.Time.TimeAsDouble / perHour : 0;
            s.Append(c, $"Progress report ({path}): {hours:0.#} game hours; income {stats.Income:N0}, {stats.Boarded:N0} boarded.").AppendLine();
            s.Append("Income per game hour:");
            foreach (var h in stats.ClosedHours) s.Append(c, $" {h.Income:N0}");
            if (stats.CurrentHour is { } current) s.Append(c, $" {current.Income:N0} (so far)");
            s.AppendLine();
            s.Append("Boarded per game hour:");
            foreach (var h in stats.ClosedHours) s.Append(c, $" {h.Boarded:N0}");
            if (stats.CurrentHour is { } now) s.Append(c, $" {now.Boarded:N0} (so far)");
            s.AppendLine();
            s.Append(c, $"{stats.Purchases.Count} purchases; ");
            // The pattern matches only when a value is present, so a station that was never
            // completed takes the second branch.
            s.Append(stats.FullyBuiltGameSeconds is double built
                ? string.Create(c, $"fully built after {built:0} game seconds.")
                : "not fully built.");
            s.AppendLine();
            // The conditional yields a finished string before Append sees it, so the culture has
            // to be given to string.Create here; a bare interpolation would use the current
            // culture.
            s.Append(stats.LongestQueuePoint is { } where ? string.Create(c, $"Longest queue {stats.LongestQueue} at {where}") : "No queue");
            // Either branch supplies the full stop that ends the line. The average is asked for as
            // of the current game time.
            s.Append(stats.Bottleneck is { } b ? string.Create(c, $"; longest waits at {b.Name} ({b.WaitSoFar(world.Time.TimeAsDouble):0.0} s on average).") : ".");
        }
        return s.ToString();
    }

    /// <summary>Writes the report whole (a temporary file renamed over the old one) and returns the summary.</summary>
    public static string Write(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        // A root path has no directory name and skips this step; creating a directory that already
        // exists does nothing.
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        string temp = full + ".tmp";
        // The temporary file sits beside the target, so the move is a rename within one directory.
        // If building or writing the JSON throws, the move is not reached and an earlier report
        // keeps its contents.
        File.WriteAllText(temp, Json(world));
        File.Move(temp, full, overwrite: true);
        // The summary shows the path as the caller gave it, not the resolved one.
        return Summary(world, path);
    }

    /// <summary>
    /// Shared by closed hours and the running one, which keeps their entries identical in shape.
    /// The caller must have an array open, since the object is written without a name.
    /// </summary>
    private static void WriteHour(Utf8JsonWriter json, HourRecord h)
    {
        json.WriteStartObject();
        json.WriteNumber("hour", h.Index);
        json.WriteNumber("clockHour", h.ClockHour);
        json.WriteNumber("startGameSeconds", Math.Round(h.StartGameSeconds, 3));
        json.WriteNumber("income", h.Income);
        json.WriteNumber("boarded", h.Boarded);
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes null for a missing value, which keeps "did not happen" distinct from a time of 0.
    /// </summary>
    private static void WriteOptional(Utf8JsonWriter json, string name, double? value)
    {
        if (value is double v) json.WriteNumber(name, Math.Round(v, 3));
        else json.WriteNull(name);
    }
}
