namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>The save file as a kill would find it, read after each frame: each version once, as it appears.</summary>
internal sealed class SaveFileWatch(string saveDirectory)
{
    private readonly string _path = Path.Combine(saveDirectory, "prefs.json");
    private byte[]? _last;

    /// <summary>The file's bytes when they differ from the last version seen; null while absent or unchanged.</summary>
    public byte[]? Changed()
    {
        if (!File.Exists(_path)) return null;
        var bytes = File.ReadAllBytes(_path);
        if (_last != null && bytes.AsSpan().SequenceEqual(_last)) return null;
        _last = bytes;
        return bytes;
    }
}
