using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;

namespace Stationmaster.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchArguments parsed;
        try
        {
            parsed = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return GameRun.ExitUsage;
        }
        if (parsed.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return GameRun.ExitOk;
        }
        if (parsed.CheckPngPath != null) return PngCheck.Run(parsed.CheckPngPath);
        try
        {
            // The window lives behind a delegate so a headless run never loads the native library.
            return new GameRun(parsed, Platform.WindowFactory.Create).Run();
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Message);
            return GameRun.ExitUsage;
        }
    }
}
