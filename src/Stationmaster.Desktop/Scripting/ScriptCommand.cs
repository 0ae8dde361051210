using System.Globalization;

namespace Stationmaster.Desktop.Scripting;

/// <summary>One line of an input script, parsed.</summary>
public sealed class ScriptCommand
{
    public required ScriptCommandKind Kind { get; init; }

    /// <summary>1-based line in the script file.</summary>
    public required int Line { get; init; }

    /// <summary>The line as written, for messages.</summary>
    public required string Text { get; init; }

    /// <summary>Object, key, probe or file name, depending on the kind.</summary>
    public string Name { get; init; } = "";

    public float Seconds { get; init; }

    /// <summary>How many, for a count (spawn).</summary>
    public int Count { get; init; }

    public float X { get; init; }

    public float Y { get; init; }

    /// <summary>Where a drag ends.</summary>
    public float ToX { get; init; }

    public float ToY { get; init; }

    public CompareOp Op { get; init; }

    public double Value { get; init; }

    /// <summary>For an expect on a text probe: the word it must (or must not) read.</summary>
    public string? Word { get; init; }

    public static string OpText(CompareOp op) => op switch
    {
        CompareOp.Equal => "==",
        CompareOp.NotEqual => "!=",
        CompareOp.Less => "<",
        CompareOp.LessOrEqual => "<=",
        CompareOp.Greater => ">",
        _ => ">=",
    };

    /// <summary>Whether <paramref name="actual"/> passes this expect line (== and != allow float rounding).</summary>
    public bool Holds(double actual)
    {
        double tolerance = 1e-6 * Math.Max(1.0, Math.Abs(Value));
        bool equal = Math.Abs(actual - Value) <= tolerance;
        return Op switch
        {
            CompareOp.Equal => equal,
            CompareOp.NotEqual => !equal,
            CompareOp.Less => actual < Value && !equal,
            CompareOp.LessOrEqual => actual < Value || equal,
            CompareOp.Greater => actual > Value && !equal,
            _ => actual > Value || equal,
        };
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"line {Line}: {Text}");
}
