/*
 * Tests CommandLine.Parse on its own, for the values it yields, the defaults that depend on other
 * options, and the arguments it refuses with a UsageException. The last test goes through
 * Program.Run instead, to see such a failure turned into an exit code and an error text.
 */
using Stationmaster.Game.Services;
using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Parses_every_option()
    {
        var a = CommandLine.Parse([
            "--frames", "120", "--fixed-dt", "0.02", "--save-dir", "/tmp/x", "--reset-save", "--skip-tutorial", "--seed", "-7",
            "--input", "s.txt", "--screenshot", "shot.png", "--stats", "--ads", "instant", "--window", "1600x900", "--fullscreen",
            "--uncapped", "--bench-figures", "100", "--start-time", "2026-12-24T13:00:00+01:00",
        ]);
        Assert.Equal(120, a.Frames);
        Assert.Equal(0.02f, a.FixedDeltaTime);
        Assert.Equal("/tmp/x", a.SaveDirectory);
        Assert.True(a.ResetSave && a.SkipTutorial && a.Stats && a.Fullscreen);
        Assert.False(CommandLine.Parse([]).SkipTutorial);
        // A value may start with a single minus, whereas "--save-dir --stats" below is refused
        // because an option stands where the value should be.
        Assert.Equal(-7, a.Seed);
        Assert.Equal("s.txt", a.InputScript);
        Assert.Equal("shot.png", a.ScreenshotPath);
        Assert.Equal(AdsMode.Instant, a.Ads);
        Assert.Equal((1600, 900), a.WindowSize);
        // The run counts as unattended here, while an empty command line does not.
        Assert.True(a.IsUnattended && a.Uncapped);
        Assert.Equal(100, a.BenchFigures);
        // DateTimeOffset compares instants, so 13:00 at +01:00 equals 12:00 UTC.
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero), a.StartTime);
    }

    [Fact]
    public void Headless_runs_at_a_fixed_sixtieth_unless_told_otherwise()
    {
        var headless = CommandLine.Parse(["--headless", "--seconds", "2.5"]);
        // Only headless without --realtime gets the default step; the other two cases below give
        // null, meaning no fixed step.
        Assert.Equal(1f / 60f, headless.EffectiveFixedDeltaTime);
        Assert.Equal(2.5, headless.Seconds);
        Assert.Null(CommandLine.Parse([]).EffectiveFixedDeltaTime);
        Assert.Null(CommandLine.Parse(["--headless", "--realtime", "--seconds", "2"]).EffectiveFixedDeltaTime);
        Assert.False(CommandLine.Parse([]).IsUnattended);
        Assert.EndsWith("Stationmaster", CommandLine.Parse([]).EffectiveSaveDirectory, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover unknown options, missing, malformed or out-of-range values, repeated options,
    /// and combinations that clash or lack a partner. A bare --headless is refused, for example,
    /// while the same option with --seconds parses in the test above.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "5", "--seconds", "1")]
    [InlineData("--seconds", "-1")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "0.5")]
    [InlineData("--seed", "1.5")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "10x10")]
    [InlineData("--save-dir", "--stats")]
    [InlineData("--stats", "--stats")]
    [InlineData("--skip-tutorial", "--skip-tutorial")]
    [InlineData("--headless")]
    [InlineData("--bench-figures", "-1")]
    [InlineData("--bench-figures", "10001")]
    [InlineData("--demo", "--bench-figures", "10")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "5", "--fullscreen")]
    [InlineData("--realtime", "--seconds", "5")]
    [InlineData("--headless", "--realtime", "--seconds", "5", "--fixed-dt", "0.02")]
    [InlineData("--start-time", "2026-12-24T12:00:00")] // no offset: the time would depend on the machine's zone
    [InlineData("--start-time", "noon")]
    public void Bad_arguments_are_usage_errors(params string[] args) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(args));

    /// <summary>
    /// The two rows fail at different points: the first on its arguments alone, the second on a
    /// script file that is not there. Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("needs a value", "--frames")]
    [InlineData("cannot read input script", "--headless", "--input", "/nonexistent/run.script")]
    public void Every_usage_fault_ends_with_the_usage_line_and_code_2(string why, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(GameRun.ExitUsage, Program.Run(args, output, error));
        Assert.Contains(why, error.ToString(), StringComparison.Ordinal);
        Assert.Contains(CommandLine.Usage, error.ToString(), StringComparison.Ordinal);
        // Usage faults go to the error writer alone, so standard output stays empty.
        Assert.Equal("", output.ToString());
    }
}
