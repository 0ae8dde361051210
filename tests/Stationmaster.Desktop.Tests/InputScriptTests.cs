/*
 * Pins down the language of input scripts: which lines parse, what each becomes, and how bad ones
 * are reported. Tests hand text to InputScript.Parse and look either at the resulting commands or
 * at the message of the UsageException, without starting a game. The last test leaves the parser
 * out and asks a hand-built expect command whether it holds for a reading.
 */
using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Scripting;

namespace Stationmaster.Desktop.Tests;

public class InputScriptTests
{
    /// <summary>
    /// The name t.script is what error messages begin with. Key names are checked by the function
    /// passed in, which is how key Banana can be refused while parsing.
    /// </summary>
    private static InputScript Parse(string text) => InputScript.Parse(text, "t.script", EngineScriptInput.IsKeyName);

    [Fact]
    public void Parses_every_command_and_skips_comments()
    {
        var s = Parse("""
            # walk to the desk
            wait 0.5
            axis -1 0.25 for 2   # left and a bit up
            key Space for 0.1
            tap 640 360

            click HUD/UpgradeButton
            goto ScanZone 1/ActivationZone
            expect money >= 100
            screenshot out/a b.png
            spawn 12
            buses off
            buses on
            hire scan
            drag 600 500 650.5 450
            release
            quit
            """);
        var c = s.Commands;
        // The text has 17 lines; the comment and the blank one yield no command, which leaves 15.
        Assert.Equal(15, c.Count);
        Assert.Equal((ScriptCommandKind.Wait, 0.5f), (c[0].Kind, c[0].Seconds));
        Assert.Equal((-1f, 0.25f, 2f), (c[1].X, c[1].Y, c[1].Seconds));
        Assert.Equal(3, c[1].Line);
        Assert.Equal(("Space", 0.1f), (c[2].Name, c[2].Seconds));
        Assert.Equal((640f, 360f), (c[3].X, c[3].Y));
        Assert.Equal("HUD/UpgradeButton", c[4].Name);
        Assert.Equal("ScanZone 1/ActivationZone", c[5].Name);
        Assert.Equal(("money", CompareOp.GreaterOrEqual, 100.0), (c[6].Name, c[6].Op, c[6].Value));
        // The path runs to the end of the line, spaces included, as do the names after click and
        // goto.
        Assert.Equal("out/a b.png", c[7].Name);
        Assert.Equal((ScriptCommandKind.Spawn, 12), (c[8].Kind, c[8].Count));
        // The switch is carried in Count, 0 for off and 1 for on.
        Assert.Equal((ScriptCommandKind.Buses, 0, ScriptCommandKind.Buses, 1), (c[9].Kind, c[9].Count, c[10].Kind, c[10].Count));
        Assert.Equal((ScriptCommandKind.Hire, "scan"), (c[11].Kind, c[11].Name));
        Assert.Equal((ScriptCommandKind.Drag, 600f, 500f, 650.5f, 450f), (c[12].Kind, c[12].X, c[12].Y, c[12].ToX, c[12].ToY));
        Assert.Equal(ScriptCommandKind.Release, c[13].Kind);
        Assert.Equal(ScriptCommandKind.Quit, c[14].Kind);
    }

    /// <summary>
    /// Probe names may hold spaces and digits, so reading from the front would not show where the
    /// name ends. In the first row the last word is the value 1, the one before it the operator,
    /// and the rest is the probe, level ScanZone 1. Spaces inside the name are kept as written,
    /// while those around the operator are dropped.
    /// </summary>
    [Theory]
    [InlineData("expect level ScanZone 1 == 1", "level ScanZone 1", CompareOp.Equal, 1.0)]
    [InlineData("expect level  Platform 2/Desk   !=   0", "level  Platform 2/Desk", CompareOp.NotEqual, 0.0)]
    [InlineData("expect passengers < 2.5e1", "passengers", CompareOp.Less, 25.0)]
    [InlineData("expect money\t>\t-3", "money", CompareOp.Greater, -3.0)]
    public void Expect_reads_its_operator_and_value_from_the_end(string line, string probe, CompareOp op, double value)
    {
        var c = Parse(line).Commands[0];
        Assert.Equal((probe, op, value), (c.Name, c.Op, c.Value));
    }

    [Fact]
    public void Every_bad_line_is_reported_with_its_number_before_anything_runs()
    {
        var e = Assert.Throws<UsageException>(() => Parse("""
            wait 1
            jump 3
            axis 2 0 for 1
            key Banana for 1
            key A 1
            expect money >> 3
            expect money < lots
            expect == 3
            wait -1
            tap 10
            goto
            quit now
            spawn
            spawn 0
            spawn 2.5
            spawn -3
            spawn 3 more
            hire
            hire bus
            hire scan now
            """));
        foreach (int line in new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 }) Assert.Contains($"t.script:{line}:", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("t.script:1:", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("buses")]
    [InlineData("buses maybe")]
    [InlineData("buses off now")]
    public void Buses_take_on_or_off_and_nothing_else(string line) =>
        Assert.Throws<UsageException>(() => Parse(line));

    /// <summary>
    /// The rows are a missing coordinate, a negative one, a duration that drag does not take, and a
    /// word after release.
    /// </summary>
    [Theory]
    [InlineData("drag 1 2 3")]
    [InlineData("drag 1 2 3 -4")]
    [InlineData("drag 1 2 3 4 for 1")]
    [InlineData("release now")]
    public void A_drag_takes_two_points_on_the_screen_and_a_release_nothing(string line) =>
        Assert.Throws<UsageException>(() => Parse(line));

    [Fact]
    public void Bad_lines_are_echoed_cut_and_escaped_and_a_file_of_garbage_reports_only_its_first_lines()
    {
        // One long line with control characters and 500 short ones make 501 bad lines.
        var e = Assert.Throws<UsageException>(() => Parse("jump \u001b[2J\u0007" + new string('z', 5000) + "\n" + string.Concat(Enumerable.Repeat("fly\n", 500))));
        var lines = e.Message.Split(Environment.NewLine);
        // The extra line is the closing count: 20 reported and 481 more make 501.
        Assert.Equal(InputScript.MaxReportedErrors + 1, lines.Length);
        Assert.Contains("\\x1B[2J\\x07zzz", lines[0], StringComparison.Ordinal);
        // Echoing a raw escape character would let a script file drive the terminal that prints
        // the message.
        Assert.DoesNotContain('\u001b', e.Message);
        // The 5000 letters must be cut, yet enough of the line stays to recognise it.
        Assert.InRange(lines[0].Length, 200, 300);
        Assert.Equal("t.script: and 481 more bad lines", lines[^1]);
    }

    /// <summary>
    /// The reading stands on the left of the operator. A gap of 1e-10 counts as equal, so
    /// 2.9999999999 passes &gt;= 3, while 3.1 is not equal to 3. Strict comparisons stay strict: 3
    /// &lt; 3 and 3 &gt; 3 both fail.
    /// </summary>
    [Theory]
    [InlineData(CompareOp.Equal, 3.0, 3.0, true)]
    [InlineData(CompareOp.Equal, 3.0000000001, 3.0, true)]
    [InlineData(CompareOp.Equal, 3.1, 3.0, false)]
    [InlineData(CompareOp.NotEqual, 3.0, 3.0, false)]
    [InlineData(CompareOp.Less, 2.0, 3.0, true)]
    [InlineData(CompareOp.Less, 3.0, 3.0, false)]
    [InlineData(CompareOp.LessOrEqual, 3.0, 3.0, true)]
    [InlineData(CompareOp.Greater, 3.0, 3.0, false)]
    [InlineData(CompareOp.GreaterOrEqual, 2.9999999999, 3.0, true)]
    [InlineData(CompareOp.GreaterOrEqual, 2.0, 3.0, false)]
    public void Comparisons_allow_float_rounding(CompareOp op, double actual, double value, bool holds)
    {
        var c = new ScriptCommand { Kind = ScriptCommandKind.Expect, Line = 1, Text = "", Op = op, Value = value };
        Assert.Equal(holds, c.Holds(actual));
    }
}
