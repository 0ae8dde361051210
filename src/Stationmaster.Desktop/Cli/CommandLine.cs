/*
 * Turns the argument list into one LaunchArguments in two phases: a left-to-right pass that reads
 * each option alone, then checks of the options against each other. Options that take a value
 * fetch it through one helper, which moves the loop's index past it, and pass the text to a small
 * parser that converts it or throws. Nothing is kept between calls, and the first fault ends the
 * parse, so a caller gets either a complete result or an exception. Numbers and times are read
 * with the invariant culture, so a command line means the same on every machine.
 */
using Stationmaster.Game.Services;
using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Desktop.Cli;

/// <summary>Parses the executable's arguments; every fault is a <see cref="UsageException"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, apart from the switch in Parse: an option added there does not appear here
    /// by itself.
    /// </summary>
    public const string Usage =
        "usage: Stationmaster.Desktop [--headless [--realtime]] [--frames N | --seconds S] [--fixed-dt S] " +
        "[--save-dir DIR] [--reset-save] [--skip-tutorial] [--no-tutorial] [--seed N] [--input SCRIPT] [--screenshot PATH] [--stats] " +
        "[--ads normal|instant|off] [--window WxH] [--fullscreen] [--demo] [--bench-primitives N] [--bench-figures N] [--uncapped] [--report FILE] [--autopilot] [--start-time UTC]";

    /// <summary>
    /// Matches options exactly, case included. Asking for help only sets a flag: the remaining
    /// arguments are still read and the combinations still checked.
    /// </summary>
    public static LaunchArguments Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var a = new LaunchArguments { Arguments = [.. args] };
        // Holds option names only, since values are skipped before the loop reaches them: "--seed
        // 5 --frames 5" passes, "--seed 5 --seed 6" does not. The spellings "-h" and "--help"
        // count as two different options.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string opt = args[i];
            if (!seen.Add(opt)) throw new UsageException($"{opt} given twice");
            switch (opt)
            {
                case "--headless": a.Headless = true; break;
                case "--realtime": a.RealTime = true; break;
                case "--reset-save": a.ResetSave = true; break;
                case "--skip-tutorial": a.SkipTutorial = true; break;
                case "--no-tutorial": a.NoTutorial = true; break;
                case "--stats": a.Stats = true; break;
                case "--fullscreen": a.Fullscreen = true; break;
                case "--demo": a.Demo = true; break;
                case "--uncapped": a.Uncapped = true; break;
                case "-h" or "--help": a.ShowHelp = true; break;
                case "--frames": a.Frames = PositiveInt(opt, Value(args, ref i, opt)); break;
                case "--seconds": a.Seconds = PositiveDouble(opt, Value(args, ref i, opt)); break;
                case "--fixed-dt":
                    {
                        // Value has moved i onto the number, so args[i] in the message below is
                        // the text the user typed, not the option. The 1e-6 margin lets a rounded
                        // third through: 0.3333334 is accepted, 0.334 is refused.
                        double dt = PositiveDouble(opt, Value(args, ref i, opt));
                        // A longer frame would be clamped by the engine and the run would not be what was asked.
                        if (dt > GameTime.DefaultMaximumDeltaTime + 1e-6)
                            throw new UsageException($"--fixed-dt is at most 1/3 of a second (frames are clamped to it), not '{args[i]}'");
                        a.FixedDeltaTime = (float)dt;
                        break;
                    }
                case "--save-dir": a.SaveDirectory = NonEmpty(opt, Value(args, ref i, opt)); break;
                case "--seed":
                    {
                        // Unlike the counts, a seed may be negative: "-5" passes Value, which
                        // turns away only a double dash, and NumberStyles.Integer takes the sign.
                        string v = Value(args, ref i, opt);
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                            throw new UsageException($"--seed needs a whole number, not '{v}'");
                        a.Seed = seed;
                        break;
                    }
                case "--input": a.InputScript = NonEmpty(opt, Value(args, ref i, opt)); break;
                case "--screenshot": a.ScreenshotPath = NonEmpty(opt, Value(args, ref i, opt)); break;
                case "--check-png": a.CheckPngPath = NonEmpty(opt, Value(args, ref i, opt)); break;
                case "--ads": a.Ads = ParseAds(Value(args, ref i, opt)); break;
                case "--window": a.WindowSize = ParseSize(Value(args, ref i, opt)); break;
                case "--bench-primitives": a.BenchPrimitives = Count(opt, Value(args, ref i, opt), 100_000); break;
                case "--bench-figures": a.BenchFigures = Count(opt, Value(args, ref i, opt), 10_000); break;
                case "--report": a.ReportPath = NonEmpty(opt, Value(args, ref i, opt)); break;
                case "--autopilot": a.Autopilot = true; break;
                case "--start-time": a.StartTime = ParseTime(Value(args, ref i, opt)); break;
                default:
                    throw new UsageException($"unknown argument '{opt}'");
            }
        }
        // The combinations wait until the loop is done because options may come in any order;
        // checked inside it, the outcome would depend on which came first.
        if (a.Frames.HasValue && a.Seconds.HasValue) throw new UsageException("--frames and --seconds exclude each other");
        if (a.Headless && (a.WindowSize.HasValue || a.Fullscreen)) throw new UsageException("--headless has no window to size");
        if (a.RealTime && !a.Headless) throw new UsageException("--realtime paces a --headless run; a window always runs in real time");
        if (a.RealTime && a.FixedDeltaTime.HasValue) throw new UsageException("--realtime and --fixed-dt exclude each other");
        // Tests the count, not the option's presence, so "--bench-figures 0" goes with --demo.
        if (a.Demo && a.BenchFigures > 0) throw new UsageException("--bench-figures walks the station's floor, which --demo does not have");
        if (a.Headless && a.ScreenshotPath != null) throw new UsageException("--headless draws nothing to take a screenshot of");
        if (a.Autopilot && a.Demo) throw new UsageException("--autopilot plays the station, which --demo does not have");
        // A headless run has no window to close, so something else must end it; an input script
        // counts as that, --autopilot does not.
        if (a.Headless && !a.Frames.HasValue && !a.Seconds.HasValue && a.InputScript == null)
            throw new UsageException("--headless needs --frames, --seconds or --input to end the run");
        return a;
    }

    /// <summary>
    /// Returns the argument after the option and leaves i on it, so the loop's own i++ goes on to
    /// the next option. A following "--" word is taken as a forgotten value: "--seed --stats" fails
    /// here instead of swallowing --stats.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string opt)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{opt} needs a value");
        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so a sign or a space fails and n cannot be below 0; a
    /// number too big for an int fails too. Both 0 and max are accepted.
    /// </summary>
    private static int Count(string opt, string v, int max) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= max
            ? n
            : throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{opt} needs a count from 0 to {max}, not '{v}'"));

    /// <summary>
    /// Catches the empty or blank argument that a quoted "" passes through Value. The text is
    /// returned untrimmed, and whether the path exists is not looked at.
    /// </summary>
    private static string NonEmpty(string opt, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{opt} needs a value") : v;

    private static int PositiveInt(string opt, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new UsageException($"{opt} needs a positive whole number, not '{v}'");

    /// <summary>
    /// Exponents are allowed, as in "1e-2". NaN fails d &gt; 0, and IsFinite stops infinity, which
    /// is also what a number too large for a double, such as "1e999", parses to.
    /// </summary>
    private static double PositiveDouble(string opt, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d > 0 && double.IsFinite(d)
            ? d
            : throw new UsageException($"{opt} needs a positive number of seconds, not '{v}'");

    private static AdsMode ParseAds(string v) => v switch
    {
        "normal" => AdsMode.Normal,
        "instant" => AdsMode.Instant,
        "off" => AdsMode.Off,
        _ => throw new UsageException($"--ads is normal, instant or off, not '{v}'"),
    };

    // An instant with its offset ("2026-12-24T12:00:00Z"), so a run replays the same wherever it runs.
    private static DateTimeOffset ParseTime(string v) =>
        v.Length >= 20 && (v.EndsWith('Z') || v[^6] is '+' or '-')
        && DateTimeOffset.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t.ToUniversalTime()
            : throw new UsageException($"--start-time needs a time with its offset, as 2026-12-24T12:00:00Z, not '{v}'");

    private static (int, int) ParseSize(string v)
    {
        // Splits at the first x: "1280x720" gives x = 4, then 1280 and 720. In "1280x720x2" the
        // rest, "720x2", is no number and is refused.
        int x = v.IndexOfAny(['x', 'X']);
        // With x > 0 a missing separator (-1) or a missing width (0) stops here, before AsSpan
        // could be given a negative length.
        if (x > 0
            && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
            return (w, h);
        throw new UsageException($"--window needs WIDTHxHEIGHT of at least 320x200, not '{v}'");
    }
}
