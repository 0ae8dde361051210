using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Desktop.Platform;

namespace Stationmaster.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A second quit signal while the first one's shutdown runs ends the process at once.
        using var signals = new ShutdownSignals(() => Environment.Exit(GameRun.ExitCrash));
        return Run(args, Console.Out, Console.Error, signals);
    }

    /// <summary>The whole executable: every usage fault, of the command line or of its script, ends with the usage line and code 2.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, ShutdownSignals? signals = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            var parsed = CommandLine.Parse(args);
            if (parsed.ShowHelp)
            {
                output.WriteLine(CommandLine.Usage);
                output.WriteLine(GameRun.ExitCodesText);
                return GameRun.ExitOk;
            }
            if (parsed.CheckPngPath != null) return PngCheck.Run(parsed.CheckPngPath);
            // The window lives behind a delegate so a headless run never loads the native library.
            return new GameRun(parsed, WindowFactory.Create) { Signals = signals, WindowProblem = DisplayCheck.Problem }.Run();
        }
        catch (UsageException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(CommandLine.Usage);
            error.WriteLine(GameRun.ExitCodesText);
            return GameRun.ExitUsage;
        }
        catch (Exception e)
        {
            // A fault before the world (and its log) exists is still a crash, not an unhandled abort.
            error.WriteLine($"crash: {e}");
            return GameRun.ExitCrash;
        }
    }
}
