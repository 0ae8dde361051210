using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Stationmaster.Desktop.Tests.Processes;

/// <summary>
/// The built executable run as a real process, for what only a process shows: signals, kills, locks,
/// a missing display. Every wait has a time-out, so a hung game fails the test instead of holding it.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    private DesktopProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_err, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The executable next to the built desktop project, in this test build's configuration.</summary>
    public static string Executable
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            string config = dir.Parent?.Name ?? "Release"; // bin/<config>/net10.0/
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Stationmaster.slnx"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "src", "Stationmaster.Desktop", "bin", config, "net10.0", "Stationmaster.Desktop");
        }
    }

    public int Id => _process.Id;

    public string StandardError
    {
        get { lock (_err) return _err.ToString(); }
    }

    public static DesktopProcess Start(IEnumerable<string> args, params string[] removeFromEnvironment)
    {
        string exe = Executable;
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (File.Exists(exe))
        {
            info.FileName = exe;
        }
        else
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(exe + ".dll");
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var name in removeFromEnvironment) info.Environment.Remove(name);
        return new DesktopProcess(Process.Start(info) ?? throw new InvalidOperationException("The game did not start."));
    }

    /// <summary>Runs to the end and gives the exit code.</summary>
    public static (int Exit, string Error) Run(params string[] args)
    {
        using var p = Start(args);
        return (p.WaitForExit(), p.StandardError);
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {Timeout.TotalSeconds} s. stderr: {StandardError}");
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>Waits, by polling between short waits on the process, until the condition holds; fails if the game exits first.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var end = DateTime.UtcNow + Timeout;
        while (!condition())
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game exited ({_process.ExitCode}) before {what}. stderr: {StandardError}");
            if (DateTime.UtcNow > end) throw new TimeoutException($"No {what} within {Timeout.TotalSeconds} s.");
            _process.WaitForExit(50);
        }
    }

    /// <summary>Waits until the game's log holds a line containing <paramref name="text"/>.</summary>
    public void WaitForLogLine(string saveDir, string text) =>
        WaitUntil(() => ReadShared(Path.Combine(saveDir, "log.txt")).Contains(text, StringComparison.Ordinal), $"log line '{text}'");

    /// <summary>Sends a signal by name (TERM, HUP, KILL) as the system would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    public static string ReadShared(string path)
    {
        if (!File.Exists(path)) return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>The int values of a save folder's store, by key; empty when there is no store yet.</summary>
    public static Dictionary<string, int> SavedInts(string saveDir)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        string text = ReadShared(Path.Combine(saveDir, "prefs.json"));
        if (text.Length == 0) return result;
        using var doc = JsonDocument.Parse(text);
        foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
        {
            if (p.Value.GetProperty("t").GetString() == "int") result[p.Name] = p.Value.GetProperty("v").GetInt32();
        }
        return result;
    }

    private static void Append(StringBuilder sb, string? line)
    {
        if (line == null) return;
        lock (sb) sb.AppendLine(line);
    }
}
