using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;

namespace Stationmaster.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole executable: every usage fault, of the command line or of its script, ends with the usage line and code 2.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            var parsed = CommandLine.Parse(args);
            if (parsed.ShowHelp)
            {
                output.WriteLine(CommandLine.Usage);
                return GameRun.ExitOk;
            }
            if (parsed.CheckPngPath != null) return PngCheck.Run(parsed.CheckPngPath);
            // The window lives behind a delegate so a headless run never loads the native library.
            return new GameRun(parsed, Platform.WindowFactory.Create).Run();
        }
        catch (UsageException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(CommandLine.Usage);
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
