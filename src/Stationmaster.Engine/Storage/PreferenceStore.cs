using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stationmaster.Engine.Storage;

/// <summary>
/// Typed key-value preferences kept in one JSON file. Main thread only.
/// </summary>
/// <remarks>
/// File format (UTF-8):
/// <code>
/// {"version":1,"values":{"Volume":{"t":"float","v":0.8},"Money":{"t":"int","v":5},"Name":{"t":"string","v":"Ada"}}}
/// </code>
/// Floats are written in shortest round-trip form; NaN and infinities, which JSON numbers cannot hold,
/// are written as the strings "NaN", "Infinity" and "-Infinity". A file that is not of this shape is corrupt:
/// it is moved aside and the store starts empty. A single damaged value (text where a number belongs, an int
/// out of range) only drops that key, with one warning naming it; the rest is kept.
/// What a newer version may have written is kept as it was and written back unchanged: a value under a type
/// tag this version does not know, and in a file of a newer format version every entry it cannot read and
/// every other property beside "values" (the file keeps its newer version number).
/// Reading a key with another getter than its type gives the default, with one warning naming the key.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const double FlushIntervalSeconds = 2.0;

    private const int FormatVersion = 1;
    private const string TempSuffix = ".tmp";
    private const string CorruptSuffix = ".corrupt-";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keep non-ASCII text readable in the file; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowDuplicateProperties = false };

    private readonly string? _path;
    private readonly string? _tempPath;
    private readonly Log _log;
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _typeWarned = new(StringComparer.Ordinal);
    // Reused by every flush: the game saves every couple of seconds while it plays.
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;
    private string[] _sortedKeys = [];
    // Properties of the file beside "version" and "values", from a newer version: written back as they were.
    private readonly List<(string Name, byte[] Raw)> _otherProperties = [];
    private int _fileVersion = FormatVersion;
    private bool _keysChanged = true;
    private string? _directory;
    private double? _dirtySince;
    private bool _lastFlushFailed;

    public PreferenceStore(string? filePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        if (filePath == null) return;
        _path = Path.GetFullPath(filePath);
        _tempPath = _path + TempSuffix;
        Load();
    }

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && IsKind(key, e, ValueKind.Int) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && IsKind(key, e, ValueKind.Float) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && IsKind(key, e, ValueKind.String) ? e.String! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The file's format version: this version's, or the newer one a loaded file was written in.</summary>
    public int FileVersion => _fileVersion;

    public void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(ValueKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        _typeWarned.Remove(key);
        if (!_values.Remove(key)) return;
        IsDirty = true;
        _keysChanged = true;
    }

    public void DeleteAll()
    {
        _typeWarned.Clear();
        if (_values.Count == 0 && _otherProperties.Count == 0 && _fileVersion == FormatVersion) return;
        _values.Clear();
        // Nothing of a newer version's file is left to keep: the next write is this version's own.
        _otherProperties.Clear();
        _fileVersion = FormatVersion;
        _keysChanged = true;
        IsDirty = true;
    }

    /// <summary>Called once per frame with real seconds since start; writes changes at most every couple of seconds.</summary>
    public void Tick(double realTimeSeconds)
    {
        if (!IsDirty) return;
        // The window opens when a change is first seen, so a burst of changes costs one write.
        _dirtySince ??= realTimeSeconds;
        if (realTimeSeconds - _dirtySince.Value < FlushIntervalSeconds) return;
        Flush();
        // On failure wait another interval before retrying.
        if (IsDirty) _dirtySince = realTimeSeconds;
    }

    /// <summary>
    /// Writes pending changes now. I/O errors are logged, never thrown; the store then stays dirty.
    /// In-memory stores only clear the dirty flag.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty) return;
        if (_path == null)
        {
            MarkClean();
            return;
        }

        var bytes = Serialize();
        try
        {
            _directory ??= Path.GetDirectoryName(_path) ?? "";
            if (_directory.Length > 0) Directory.CreateDirectory(_directory);
            // Write beside the target and rename over it, so the save on disk is always a whole one.
            using (var handle = File.OpenHandle(_tempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes.Span, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(_tempPath!, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures: a retry every couple of seconds must not flood the log.
            if (!_lastFlushFailed) _log.Error($"Could not write preferences file {_path}: {e.Message} Will retry.");
            _lastFlushFailed = true;
            if (File.Exists(_tempPath)) TryDelete(_tempPath!);
            return;
        }

        if (_lastFlushFailed) _log.Info($"Preferences file {_path} written again after earlier failures.");
        _lastFlushFailed = false;
        MarkClean();
    }

    public void Dispose()
    {
        Flush();
        _writer?.Dispose();
        _writer = null;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool existed = _values.TryGetValue(key, out var old);
        if (existed && old.SameAs(entry)) return;
        _values[key] = entry;
        if (!existed) _keysChanged = true;
        // A key written anew with another type is that type from now on; a later mismatch is news again.
        if (old.Kind != entry.Kind) _typeWarned.Remove(key);
        IsDirty = true;
    }

    /// <summary>
    /// Whether the stored entry has the type asked for. A mismatch is a damaged or foreign value: the caller
    /// gets its default, and the log hears of it once per key rather than on every read.
    /// </summary>
    private bool IsKind(string key, in Entry e, ValueKind wanted)
    {
        if (e.Kind == wanted) return true;
        if (_typeWarned.Add(key))
            _log.Warning($"Preferences value \"{Log.Outside(key)}\" is stored as {Name(e)} but read as {Name(wanted)}; using the default.");
        return false;
    }

    private static string Name(ValueKind kind) => kind switch
    {
        ValueKind.Int => "int",
        ValueKind.Float => "float",
        _ => "string",
    };

    private static string Name(in Entry e) => e.Kind == ValueKind.Kept ? $"{Log.Outside(e.String!)}, which this version cannot read," : Name(e.Kind);

    private void MarkClean()
    {
        IsDirty = false;
        _dirtySince = null;
    }

    private void Load()
    {
        var path = _path!;
        // A leftover temp file is from an interrupted write and may be partial; the real file still holds the last whole save.
        if (File.Exists(_tempPath) && TryDelete(_tempPath!))
            _log.Info($"Removed leftover temporary preferences file {_tempPath}.");

        if (!File.Exists(path)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Move it aside too, so the next flush cannot overwrite a save we merely failed to read.
            _log.Error($"Could not read preferences file {path}: {e.Message} Starting from defaults.");
            MoveAside(path);
            return;
        }

        if (bytes.Length == 0)
        {
            _log.Info($"Preferences file {path} is empty; starting from defaults.");
            return;
        }

        var error = Parse(bytes, this, out var damaged, out var kept);
        if (error == null)
        {
            if (_fileVersion > FormatVersion)
                _log.Info($"Preferences file {path} is of a newer format (version {_fileVersion}); {kept} value(s) this version cannot read are kept as they are.");
            else if (kept > 0)
                _log.Info($"Preferences file {path} holds {kept} value(s) of a type this version does not know; they are kept as they are.");
            if (damaged == null) return;
            // One bad value costs that key alone; the rest of the save is kept.
            // The log keeps what was there, since the next write leaves it out of the file.
            foreach (var (key, why, raw) in damaged)
                _log.Warning($"Preferences value \"{Log.Outside(key)}\" in {path} is damaged ({why}: {Log.Outside(raw)}); it reads as absent.");
            return;
        }

        _values.Clear();
        _otherProperties.Clear();
        _fileVersion = FormatVersion;
        var aside = MoveAside(path);
        var where = aside != null ? $" Moved it aside to {aside}." : "";
        _log.Warning($"Preferences file {path} is corrupt ({Log.Outside(error)}); starting from defaults.{where}");
    }

    /// <summary>
    /// Fills <paramref name="into"/> and returns null, or returns why the file is not a valid save. Entries that
    /// cannot be read are left out and listed in <paramref name="damaged"/> with the reason.
    /// </summary>
    private static string? Parse(byte[] bytes, PreferenceStore into, out List<(string Key, string Why, string Raw)>? damaged, out int kept)
    {
        damaged = null;
        kept = 0;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException e)
        {
            return e.Message;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "root is not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var v) || v < FormatVersion)
                return "missing or unsupported version";
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return "missing values object";

            // A newer version's file: what this version cannot read may be sound there, so it is kept.
            bool newer = v > FormatVersion;
            foreach (var prop in values.EnumerateObject())
            {
                var why = TryReadEntry(prop.Value, out var entry);
                if (why == null)
                {
                    into._values[prop.Name] = entry;
                    continue;
                }
                if (entry.Kind == ValueKind.Kept || newer)
                {
                    into._values[prop.Name] = Kept(prop.Value);
                    kept++;
                    continue;
                }
                (damaged ??= []).Add((prop.Name, why, prop.Value.GetRawText()));
            }
            foreach (var prop in root.EnumerateObject())
            {
                if (prop.NameEquals("version") || prop.NameEquals("values")) continue;
                into._otherProperties.Add((prop.Name, Utf8(prop.Value)));
            }
            into._fileVersion = v;
            return null;
        }
    }

    /// <summary>Reads one value; null when it is whole, otherwise why it is not.</summary>
    private static string? TryReadEntry(JsonElement e, out Entry entry)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("v", out var v))
            return "not a tagged value";

        switch (t.GetString())
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number) return "an int that is not a number";
                if (!v.TryGetInt32(out var i)) return "not a whole number within the int range";
                entry = new Entry(ValueKind.Int, i, 0f, null);
                return null;
            case "float":
                if (!TryReadFloat(v, out var f)) return "not a float";
                entry = new Entry(ValueKind.Float, 0, f, null);
                return null;
            case "string":
                if (v.ValueKind != JsonValueKind.String) return "a string that is not text";
                entry = new Entry(ValueKind.String, 0, 0f, v.GetString());
                return null;
            default:
                // Kind Kept tells the caller to keep the value as it is.
                entry = new Entry(ValueKind.Kept, 0, 0f, null);
                return "unknown type tag";
        }
    }

    /// <summary>A value this version cannot read, kept as its exact JSON text to be written back unchanged.</summary>
    private static Entry Kept(JsonElement e)
    {
        string tag = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("t", out var t) && t.ValueKind == JsonValueKind.String
            ? $"\"{t.GetString()}\"" : "an untagged value";
        return new(ValueKind.Kept, 0, 0f, tag, Utf8(e));
    }

    private static byte[] Utf8(JsonElement e) => System.Text.Encoding.UTF8.GetBytes(e.GetRawText());

    private static bool TryReadFloat(JsonElement v, out float f)
    {
        // An out-of-range number parses as infinity; we never write one that way.
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetSingle(out f) && float.IsFinite(f);

        f = 0f;
        if (v.ValueKind != JsonValueKind.String) return false;
        switch (v.GetString())
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    private ReadOnlyMemory<byte> Serialize()
    {
        if (_keysChanged)
        {
            if (_sortedKeys.Length != _values.Count) _sortedKeys = new string[_values.Count];
            _values.Keys.CopyTo(_sortedKeys, 0);
            // Stable order keeps the file diffable between saves.
            Array.Sort(_sortedKeys, StringComparer.Ordinal);
            _keysChanged = false;
        }
        var keys = _sortedKeys;

        _buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_buffer, WriterOptions);
        w.Reset(_buffer);
        {
            w.WriteStartObject();
            w.WriteNumber("version", _fileVersion);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var e = _values[key];
                if (e.Kind == ValueKind.Kept)
                {
                    w.WritePropertyName(key);
                    w.WriteRawValue(e.Raw, skipInputValidation: true);
                    continue;
                }
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case ValueKind.Int:
                        w.WriteString("t", "int");
                        w.WriteNumber("v", e.Int);
                        break;
                    case ValueKind.Float:
                        w.WriteString("t", "float");
                        if (float.IsFinite(e.Float)) w.WriteNumber("v", e.Float);
                        else w.WriteString("v", float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString("t", "string");
                        w.WriteString("v", e.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            foreach (var (name, raw) in _otherProperties)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        w.Flush();
        return _buffer.WrittenMemory;
    }

    /// <summary>Renames a bad file to the first free <c>name.corrupt-N</c> so earlier ones are kept.</summary>
    private string? MoveAside(string path)
    {
        for (int n = 1; ; n++)
        {
            var aside = path + CorruptSuffix + n;
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(aside)) continue; // taken between the check and the move
                _log.Error($"Could not move preferences file {path} aside: {e.Message}");
                return null;
            }
        }
    }

    private bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not delete {path}: {e.Message}");
            return false;
        }
    }

    private enum ValueKind : byte
    {
        Int,
        Float,
        String,

        /// <summary>A value this version cannot read (its type tag in <see cref="Entry.String"/>), kept as its JSON text.</summary>
        Kept,
    }

    private readonly struct Entry(ValueKind kind, int intValue, float floatValue, string? stringValue, byte[]? raw = null)
    {
        public readonly ValueKind Kind = kind;
        public readonly int Int = intValue;
        public readonly float Float = floatValue;
        public readonly string? String = stringValue;
        public readonly byte[] Raw = raw ?? [];

        // Bitwise for floats: NaN equals itself, and 0 and -0 are different values to keep.
        public bool SameAs(in Entry o) =>
            Kind == o.Kind && Int == o.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float)
            && string.Equals(String, o.String, StringComparison.Ordinal);
    }
}
