using System.Globalization;
using System.Text;

namespace Stationmaster.Engine.Storage;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Engine log: console, an optional file in the save folder, and the recent lines in memory.
/// Safe to call from any thread; lines keep their order.
/// </summary>
/// <remarks>
/// A file line is "TIME [level] message" (no time without a clock). Lines reach the disk within a
/// second, error lines at once, so a killed game keeps its last words. The file is rotated at
/// <see cref="RotateBytes"/> into "log.1.txt", so the save folder holds at most two of them.
/// </remarks>
public sealed class Log : IDisposable
{
    public const int RecentCapacity = 256;
    public const long RotateBytes = 1024 * 1024;

    /// <summary>Characters kept of a piece of outside text (a script line, a corrupt file's content).</summary>
    public const int OutsideTextLimit = 200;

    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly Lock _lock = new();
    private readonly string? _path;
    private readonly TimeProvider? _clock;
    private readonly ITimer? _flushTimer;
    private LogEntry[] _ring = new LogEntry[RecentCapacity];
    private int _head;
    private int _count;
    private StreamWriter? _file;
    private bool _rotationFailed;
    private long _fileBytes;
    private bool _unflushed;

    /// <param name="clock">The wall clock of the time stamps and the once-a-second flush, supplied by the host;
    /// without one, lines carry no time and every line is flushed as it is written.</param>
    public Log(string? filePath = null, bool console = false, TimeProvider? clock = null)
    {
        WriteToConsole = console;
        _clock = clock;
        if (filePath == null) return;
        _path = Path.GetFullPath(filePath);
        try
        {
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(_path) && new FileInfo(_path).Length >= RotateBytes) TryRotate();
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be opened must never stop the game.
            _file = null;
            Console.Error.WriteLine($"[Log] cannot open {filePath}: {e.Message}");
        }
        if (_file != null && clock != null) _flushTimer = clock.CreateTimer(_ => Flush(), null, FlushInterval, FlushInterval);
    }

    public bool WriteToConsole { get; set; }

    /// <summary>
    /// Keeps every line in <see cref="Entries"/> (tests ask for it); otherwise only the last
    /// <see cref="RecentCapacity"/>, so a game left running for days keeps a flat memory.
    /// </summary>
    public bool Capture { get; set; }

    /// <summary>The rotated file beside the log: "log.txt" gives "log.1.txt".</summary>
    public static string RotatedPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Path.ChangeExtension(path, null) + ".1" + Path.GetExtension(path);
    }

    public event Action<LogLevel, string>? Written;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                var copy = new LogEntry[_count];
                for (int i = 0; i < _count; i++) copy[i] = At(i);
                return copy;
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        message ??= "";
        lock (_lock)
        {
            Keep(new LogEntry(level, message));
            if (WriteToConsole)
            {
                try
                {
                    (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(message);
                }
                catch (IOException)
                {
                    // The terminal was closed under a running game.
                }
            }
            if (_file != null) WriteFile(level, message);
        }
        Written?.Invoke(level, message);
    }

    public bool Contains(string message, LogLevel? level = null)
    {
        lock (_lock)
        {
            for (int i = 0; i < _count; i++)
            {
                var e = At(i);
                if (e.Message == message && (level == null || e.Level == level)) return true;
            }
            return false;
        }
    }

    public int Count(LogLevel level)
    {
        lock (_lock)
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (At(i).Level == level) n++;
            return n;
        }
    }

    public void ClearCaptured()
    {
        lock (_lock)
        {
            Array.Clear(_ring);
            _head = 0;
            _count = 0;
        }
    }

    public void Flush()
    {
        lock (_lock)
        {
            if (_file == null || !_unflushed) return;
            try
            {
                _file.Flush();
            }
            catch (IOException)
            {
                // A full disk loses log lines, never the game.
            }
            _unflushed = false;
        }
    }

    public void Dispose()
    {
        _flushTimer?.Dispose();
        lock (_lock)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
            }
            _file = null;
        }
    }

    /// <summary>
    /// Outside text made safe for one log line: control and format characters escaped (so a file
    /// cannot forge lines or move the terminal's cursor) and cut at <see cref="OutsideTextLimit"/> characters.
    /// </summary>
    public static string Outside(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.Length <= OutsideTextLimit && !NeedsEscape(text)) return text;
        var sb = new StringBuilder(OutsideTextLimit + 32);
        int i = 0;
        for (; i < text.Length && sb.Length < OutsideTextLimit; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (IsUnsafe(c))
            {
                sb.Append(c <= '\u00FF' ? "\\x" : "\\u").Append(((int)c).ToString(c <= '\u00FF' ? "X2" : "X4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
        if (i < text.Length) sb.Append(CultureInfo.InvariantCulture, $"... ({text.Length - i} more characters)");
        return sb.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (IsUnsafe(c)) return true;
        }
        return false;
    }

    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || char.IsSurrogate(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    private void Keep(LogEntry entry)
    {
        if (_count == _ring.Length)
        {
            if (!Capture)
            {
                // The oldest line makes room.
                _ring[_head] = entry;
                _head = (_head + 1) % _ring.Length;
                return;
            }
            var bigger = new LogEntry[_ring.Length * 2];
            for (int i = 0; i < _count; i++) bigger[i] = At(i);
            _ring = bigger;
            _head = 0;
        }
        _ring[(_head + _count) % _ring.Length] = entry;
        _count++;
    }

    private LogEntry At(int i) => _ring[(_head + i) % _ring.Length];

    private void WriteFile(LogLevel level, string message)
    {
        // Into a buffer of its own: a line written allocates nothing.
        Span<char> prefix = stackalloc char[PrefixCapacity];
        prefix = prefix[..Prefix(level, prefix)];
        try
        {
            // Every line of a many-line message (a stack trace) carries the time and level.
            int start = 0;
            while (true)
            {
                int end = message.IndexOf('\n', start);
                var line = message.AsSpan(start, (end < 0 ? message.Length : end) - start).TrimEnd('\r');
                _file!.Write(prefix);
                _file.Write(line);
                _file.Write('\n');
                _fileBytes += prefix.Length + Encoding.UTF8.GetByteCount(line) + 1;
                if (end < 0) break;
                start = end + 1;
            }
            _unflushed = true;
            if (level == LogLevel.Error || _clock == null) Flush();
            if (_fileBytes >= RotateBytes && !_rotationFailed)
            {
                _file.Dispose();
                _file = null;
                TryRotate();
                OpenFile();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep logging to memory and the console; a log that fails must never stop the game.
            if (_file == null)
            {
                try
                {
                    OpenFile();
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"[Log] cannot write {_path}: {again.Message}");
                }
            }
        }
    }

    // A log that cannot be set aside (its older copy locked or in the way) goes on growing in one file:
    // trying again on every line would close and reopen it each time.
    private void TryRotate()
    {
        try
        {
            File.Move(_path!, RotatedPath(_path!), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _rotationFailed = true;
            Console.Error.WriteLine($"[Log] cannot set {_path} aside: {e.Message}; it goes on growing");
        }
    }

    private void OpenFile()
    {
        var stream = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    private const int PrefixCapacity = 64;
    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z' ";

    // "TIME [level] " into the buffer; its length.
    private int Prefix(LogLevel level, Span<char> into)
    {
        string tag = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        int n = 0;
        if (_clock != null) _clock.GetUtcNow().UtcDateTime.TryFormat(into, out n, StampFormat, CultureInfo.InvariantCulture);
        tag.AsSpan().CopyTo(into[n..]);
        return n + tag.Length;
    }
}
