using System.Buffers;
using System.Text;
using System.Text.Json;
using Stationmaster.Engine;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Services;

/// <summary>
/// The world's analytics sink: events become JSON lines appended to "analytics.jsonl" in the save folder,
/// or kept in memory when the world has none. Lines are buffered until a flush.
/// </summary>
public sealed class AnalyticsRecorder
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Buffered lines are written once this many are waiting, even without a flush.</summary>
    public const int AutoFlushLines = 32;

    /// <summary>Lines kept while the file cannot be written; older ones are dropped beyond this.</summary>
    public const int MaxPendingLines = 1024;

    private readonly World _world;
    private readonly List<string> _pending = [];
    private readonly List<string> _memory = [];
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _writeFailed;

    public AnalyticsRecorder(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        var dir = world.Options.SaveDirectory;
        FilePath = dir == null ? null : Path.Combine(dir, FileName);
        Session = world.Preferences.GetInt(SaveKeys.AnalyticsSessionCounter, 0) + 1;
        world.Preferences.SetInt(SaveKeys.AnalyticsSessionCounter, Session);
        world.ShuttingDown += Flush;
    }

    /// <summary>The analytics file, or null when events stay in memory.</summary>
    public string? FilePath { get; }

    /// <summary>This run's number among all runs on this save.</summary>
    public int Session { get; }

    /// <summary>Every line of this run when there is no file; empty otherwise.</summary>
    public IReadOnlyList<string> MemoryLines => _memory;

    public int PendingCount => _pending.Count;

    public int UniqueLevelsCount { get; set; }

    public bool LevelsRandomizer { get; set; }

    public void Design(string name) => Add(Line("design", name, default));

    public void Event(string name, ReadOnlySpan<KeyValuePair<string, object>> parameters) => Add(Line("event", name, parameters));

    /// <summary>Writes the buffered lines. I/O errors are logged once and the lines kept for the next try.</summary>
    public void Flush()
    {
        if (_pending.Count == 0) return;
        if (FilePath == null)
        {
            _memory.AddRange(_pending);
            _pending.Clear();
            return;
        }
        try
        {
            var text = new StringBuilder();
            foreach (var line in _pending) text.Append(line).Append('\n');
            File.AppendAllText(FilePath, text.ToString(), new UTF8Encoding(false));
            _pending.Clear();
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) _world.Log.Error($"Could not write analytics file {FilePath}: {e.Message} Will retry.");
            _writeFailed = true;
        }
    }

    private void Add(string line)
    {
        if (_pending.Count == MaxPendingLines) _pending.RemoveAt(0);
        _pending.Add(line);
        if (_pending.Count >= AutoFlushLines) Flush();
    }

    private string Line(string type, string name, ReadOnlySpan<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("session", Session);
            w.WriteNumber("frame", _world.Time.FrameCount);
            w.WriteNumber("time", Math.Round(_world.Time.RealTimeAsDouble, 3));
            w.WriteString("type", type);
            w.WriteString("name", name);
            if (!parameters.IsEmpty)
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case bool b: w.WriteBoolean(key, b); break;
                        case int i: w.WriteNumber(key, i); break;
                        case float f: w.WriteNumber(key, f); break;
                        case double d: w.WriteNumber(key, d); break;
                        default: w.WriteString(key, value?.ToString()); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }
}
