/*
 * Turns script text into an ordered list of commands that ScriptRunner later plays by index. Load
 * reads the file and passes its text to Parse, which strips comments, skips blank lines and hands
 * each remaining line to ParseLine. ParseLine chooses a case by the first word, and small helpers
 * check word counts and convert numbers. A bad line throws FormatException, which Parse gathers so
 * that reading goes on; an InputScript is built only when no line failed.
 */
using System.Globalization;
using Stationmaster.Desktop.Cli;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Workers;

namespace Stationmaster.Desktop.Scripting;

/// <summary>
/// An input script: one command a line, '#' starts a comment. Every fault of the file is found
/// before the run starts and reported with its line number.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Caps the detailed entries only. With 25 bad lines the message holds 20 of them, then "and 5
    /// more bad lines".
    /// </summary>
    public const int MaxReportedErrors = 20;

    private InputScript(string source, IReadOnlyList<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>
    /// The label given to Parse (the path, when loaded from a file); ScriptRunner puts it before
    /// the line number in failures.
    /// </summary>
    public string Source { get; }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static InputScript Load(string path, Func<string, bool> isKeyName)
    {
        string text;
        // Only I/O and permission failures become usage errors; other exceptions pass through
        // unchanged.
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read input script {path}: {e.Message}");
        }
        return Parse(text, path, isKeyName);
    }

    /// <summary>Parses a whole script; throws one <see cref="UsageException"/> listing every bad line.</summary>
    public static InputScript Parse(string text, string source, Func<string, bool> isKeyName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(isKeyName);
        var commands = new List<ScriptCommand>();
        var errors = new List<string>();
        int badLines = 0;
        // Splitting on '\n' alone is enough for Windows files too, as the Trim below removes the
        // '\r' left at the end.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            // A '#' cuts the line wherever it stands, even inside a name: "click Door#2" is read
            // as "click Door".
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            try
            {
                // The first fault ends the line, so a line adds at most one error. Skipped lines
                // still advance i, which keeps i + 1 equal to the line in the file.
                commands.Add(ParseLine(line, i + 1, isKeyName));
            }
            catch (FormatException e)
            {
                // The line is outside text: cut and escaped, and a file of garbage reports a few of its lines, not all.
                badLines++;
                if (errors.Count < MaxReportedErrors)
                    errors.Add(string.Create(CultureInfo.InvariantCulture, $"{source}:{i + 1}: {Log.Outside(e.Message + ": " + line)}"));
            }
        }
        if (badLines > errors.Count) errors.Add(string.Create(CultureInfo.InvariantCulture, $"{source}: and {badLines - errors.Count} more bad lines"));
        if (errors.Count > 0) throw new UsageException(string.Join(Environment.NewLine, errors));
        return new InputScript(source, commands);
    }

    private static ScriptCommand ParseLine(string line, int number, Func<string, bool> isKeyName)
    {
        // A null separator splits on any white space. The line is trimmed and not empty, so
        // words[0] exists.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = words[0];
        // Names are the rest of the line: they may hold spaces and '/' for a child.
        string rest = line[verb.Length..].Trim();
        // Verbs match case exactly: "Wait" is an unknown command.
        switch (verb)
        {
            case "wait":
                // The count comes before any indexing, so a short line gets the expected form as
                // its error instead of an index exception.
                Count(words, 2, "wait S");
                return new ScriptCommand { Kind = ScriptCommandKind.Wait, Line = number, Text = line, Seconds = Duration(words[1]) };
            case "axis":
                Count(words, 5, "axis H V for S");
                For(words[3]);
                return new ScriptCommand
                {
                    Kind = ScriptCommandKind.Axis, Line = number, Text = line,
                    X = AxisValue(words[1]), Y = AxisValue(words[2]), Seconds = Duration(words[4]),
                };
            case "key":
                Count(words, 4, "key NAME for S");
                For(words[2]);
                if (!isKeyName(words[1])) throw new FormatException($"unknown key '{words[1]}'");
                return new ScriptCommand { Kind = ScriptCommandKind.Key, Line = number, Text = line, Name = words[1], Seconds = Duration(words[3]) };
            case "tap":
                Count(words, 3, "tap X Y");
                return new ScriptCommand { Kind = ScriptCommandKind.Tap, Line = number, Text = line, X = Pixel(words[1]), Y = Pixel(words[2]) };
            case "drag":
                Count(words, 5, "drag X Y TOX TOY");
                return new ScriptCommand
                {
                    Kind = ScriptCommandKind.Drag, Line = number, Text = line,
                    X = Pixel(words[1]), Y = Pixel(words[2]), ToX = Pixel(words[3]), ToY = Pixel(words[4]),
                };
            case "release":
                Count(words, 1, "release");
                return new ScriptCommand { Kind = ScriptCommandKind.Release, Line = number, Text = line };
            case "click":
                // The name is cut from the line, not rebuilt from words, so repeated spaces inside
                // it survive.
                NeedName(rest, "click NAME");
                return new ScriptCommand { Kind = ScriptCommandKind.Click, Line = number, Text = line, Name = rest };
            case "goto":
                NeedName(rest, "goto NAME");
                return new ScriptCommand { Kind = ScriptCommandKind.Goto, Line = number, Text = line, Name = rest };
            case "screenshot":
                NeedName(rest, "screenshot PATH");
                return new ScriptCommand { Kind = ScriptCommandKind.Screenshot, Line = number, Text = line, Name = rest };
            case "spawn":
                Count(words, 2, "spawn N");
                return new ScriptCommand { Kind = ScriptCommandKind.Spawn, Line = number, Text = line, Count = PassengerCount(words[1]) };
            case "buses":
            case "trains":
                Count(words, 2, verb + " on|off");
                if (words[1] is not ("on" or "off")) throw new FormatException($"expected '{verb} on' or '{verb} off'");
                // Count carries the switch: 1 for on, 0 for off. ScriptRunner holds the traffic
                // when it is 0.
                return new ScriptCommand
                {
                    Kind = verb == "buses" ? ScriptCommandKind.Buses : ScriptCommandKind.Trains, Line = number, Text = line, Count = words[1] == "on" ? 1 : 0,
                };
            case "hire":
                Count(words, 2, "hire " + WorkerKindNames.All);
                // Checked only to report a bad kind early; the word itself is stored and parsed
                // again when the command runs.
                if (!WorkerKindNames.TryParse(words[1], out _)) throw new FormatException($"'{words[1]}' is not one of {WorkerKindNames.All}");
                return new ScriptCommand { Kind = ScriptCommandKind.Hire, Line = number, Text = line, Name = words[1] };
            case "quit":
                Count(words, 1, "quit");
                return new ScriptCommand { Kind = ScriptCommandKind.Quit, Line = number, Text = line };
            case "expect":
                {
                    // OP and VALUE come from the end: probe names may hold spaces and digits.
                    if (words.Length < 4) throw new FormatException("expected 'expect PROBE OP VALUE'");
                    var op = ParseOp(words[^2]);
                    // "expect queue 2 length >= 3" loses "3", then ">=", then the verb, leaving
                    // "queue 2 length".
                    string probe = DropLastWord(DropLastWord(line))[verb.Length..].Trim();
                    // "NaN" and "Infinity" parse as doubles, so the finite check sends them on to
                    // be compared as words.
                    if (double.TryParse(words[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
                        return new ScriptCommand { Kind = ScriptCommandKind.Expect, Line = number, Text = line, Name = probe, Op = op, Value = value };
                    // A word is compared with a text probe ("expect tutorial == TutorialComplete"): only for being equal or not.
                    if (op is not (CompareOp.Equal or CompareOp.NotEqual))
                        throw new FormatException($"'{words[^1]}' is not a number (a word compares only with == or !=)");
                    // A non-null Word is what makes ScriptRunner read a text probe instead of a
                    // number.
                    return new ScriptCommand { Kind = ScriptCommandKind.Expect, Line = number, Text = line, Name = probe, Op = op, Word = words[^1] };
                }
            default:
                throw new FormatException($"unknown command '{verb}'");
        }
    }

    /// <summary>
    /// Trimming the end matters for the second call, which would otherwise stop at the trailing
    /// space and drop nothing. Text without white space gives an empty string.
    /// </summary>
    private static string DropLastWord(string s)
    {
        int i = s.Length - 1;
        while (i >= 0 && !char.IsWhiteSpace(s[i])) i--;
        return s[..Math.Max(i, 0)].TrimEnd();
    }

    /// <summary>
    /// The verb counts too, so "wait S" needs 2; extra words are refused like missing ones.
    /// </summary>
    private static void Count(string[] words, int n, string form)
    {
        if (words.Length != n) throw new FormatException($"expected '{form}'");
    }

    private static void For(string word)
    {
        if (word != "for") throw new FormatException($"expected 'for' before the seconds, not '{word}'");
    }

    private static void NeedName(string rest, string form)
    {
        if (rest.Length == 0) throw new FormatException($"expected '{form}'");
    }

    /// <summary>
    /// Accepts 0 to 86400 inclusive. The invariant culture reads "1.5" alike on every machine, and
    /// "1,5" is refused.
    /// </summary>
    private static float Duration(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0f && float.IsFinite(v) && v <= 86_400f
            ? v
            : throw new FormatException($"'{s}' is not a number of seconds");

    /// <summary>
    /// NaN fails both comparisons. Each axis is checked alone, so "axis 1 1 for 2" passes although
    /// the vector is longer than 1.
    /// </summary>
    private static float AxisValue(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= -1f && v <= 1f
            ? v
            : throw new FormatException($"'{s}' is not an axis value from -1 to 1");

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5" and "-5" fail to parse; 0 and 1001 parse but
    /// fall outside the range.
    /// </summary>
    private static int PassengerCount(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is > 0 and <= 1000
            ? n
            : throw new FormatException($"'{s}' is not a number of passengers from 1 to 1000");

    /// <summary>
    /// Fractions are accepted, and no upper bound is checked against a screen size.
    /// </summary>
    private static float Pixel(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0f && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{s}' is not a pixel position");

    /// <summary>
    /// Runs before the value is looked at, so "expect passengers 3 ==" is reported as '3' not being
    /// an operator.
    /// </summary>
    private static CompareOp ParseOp(string s) => s switch
    {
        "==" => CompareOp.Equal,
        "!=" => CompareOp.NotEqual,
        "<" => CompareOp.Less,
        "<=" => CompareOp.LessOrEqual,
        ">" => CompareOp.Greater,
        ">=" => CompareOp.GreaterOrEqual,
        _ => throw new FormatException($"'{s}' is not one of == != < <= > >="),
    };
}
