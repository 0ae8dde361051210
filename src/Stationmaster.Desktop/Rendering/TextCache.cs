using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Stationmaster.Engine.UI;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// NUL-terminated UTF-8 copies of the labels drawn, one buffer per label: re-encoded only when the
/// label's text changes, into the same buffer while it fits, so a clock or a counter that changes
/// all the time allocates nothing, and a buffer goes away with its label.
/// </summary>
public sealed class TextCache
{
    private readonly ConditionalWeakTable<Text, Entry> _entries = new();

    public byte[] Get(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entry = _entries.GetOrCreateValue(text);
        if (entry.Version == text.Version) return entry.Bytes;
        var chars = text.Chars;
        int needed = Encoding.UTF8.GetByteCount(chars) + 1;
        if (entry.Bytes.Length < needed) entry.Bytes = new byte[Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)needed))];
        int n = Encoding.UTF8.GetBytes(chars, entry.Bytes);
        entry.Bytes[n] = 0;
        entry.Version = text.Version;
        return entry.Bytes;
    }

    private sealed class Entry
    {
        public int Version = -1;
        public byte[] Bytes = [];
    }
}
