namespace Stationmaster.Engine.Storage;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Engine log: console, an optional file in the save folder, and an in-memory capture for tests.
/// Safe to call from any thread; lines keep their order.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<LogEntry> _entries = [];
    private StreamWriter? _file;

    public Log(string? filePath = null, bool console = false, bool capture = true)
    {
        WriteToConsole = console;
        Capture = capture;
        if (filePath != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be opened must never stop the game.
                _file = null;
                Console.Error.WriteLine($"[Log] cannot open {filePath}: {e.Message}");
            }
        }
    }

    public bool WriteToConsole { get; set; }

    /// <summary>Keeps every line in <see cref="Entries"/>; on by default so tests can assert lines.</summary>
    public bool Capture { get; set; }

    public event Action<LogLevel, string>? Written;

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_lock) return _entries.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (Capture) _entries.Add(new LogEntry(level, message));
            if (WriteToConsole)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(message);
            }
            if (_file != null)
            {
                _file.Write(Prefix(level));
                _file.WriteLine(message);
                if (level == LogLevel.Error) _file.Flush();
            }
        }
        Written?.Invoke(level, message);
    }

    public bool Contains(string message, LogLevel? level = null)
    {
        lock (_lock)
        {
            foreach (var e in _entries)
                if (e.Message == message && (level == null || e.Level == level)) return true;
            return false;
        }
    }

    public int Count(LogLevel level)
    {
        lock (_lock)
        {
            int n = 0;
            foreach (var e in _entries) if (e.Level == level) n++;
            return n;
        }
    }

    public void ClearCaptured()
    {
        lock (_lock) _entries.Clear();
    }

    public void Flush()
    {
        lock (_lock) _file?.Flush();
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

}
