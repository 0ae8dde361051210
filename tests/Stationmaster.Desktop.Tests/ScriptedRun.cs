using Stationmaster.Desktop.Cli;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Engine;

namespace Stationmaster.Desktop.Tests;

/// <summary>An input script played through the real game loop, headless, with the opening tutorial skipped unless asked for.</summary>
internal static class ScriptedRun
{
    /// <summary>Plays the script with <paramref name="saveDir"/> as save folder, with any further options; the exit code and the log's lines.</summary>
    public static (int Exit, string[] Log) Play(string saveDir, string script, params string[] options) =>
        Run(saveDir, CommandLine.Parse(["--headless", "--skip-tutorial", "--input", WriteScript(saveDir, script), "--save-dir", saveDir, .. options]));

    /// <summary>Plays the script as a game that has not been through the opening tutorial.</summary>
    public static (int Exit, string[] Log) PlayWithTutorial(string saveDir, string script) =>
        Run(saveDir, CommandLine.Parse(["--headless", "--input", WriteScript(saveDir, script), "--save-dir", saveDir]));

    /// <summary>Lays the script in the save folder; its path.</summary>
    public static string WriteScript(string saveDir, string script)
    {
        var path = Path.Combine(saveDir, "run.script");
        File.WriteAllText(path, script);
        return path;
    }

    /// <summary>Runs the game on <paramref name="args"/> (their save folder <paramref name="saveDir"/>), handing <paramref name="installed"/> the world once the game is in it.</summary>
    public static (int Exit, string[] Log) Run(string saveDir, LaunchArguments args, Action<World>? installed = null)
    {
        int exit = new GameRun(args, (_, _) => throw new InvalidOperationException("a headless run opened a window")) { Installed = installed }.Run();
        return (exit, File.ReadAllLines(Path.Combine(saveDir, WorldOptions.LogFileName)));
    }

    /// <summary>The log's warning and error lines.</summary>
    public static List<string> Complaints(string[] log) =>
        log.Where(l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("[warning]", StringComparison.Ordinal)).ToList();
}
