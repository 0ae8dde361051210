using System.Runtime.CompilerServices;
using System.Text;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// NUL-terminated UTF-8 copies of the strings drawn, one per string instance: a label that keeps its
/// string is encoded once, and a copy goes away with its string.
/// </summary>
public sealed class TextCache
{
    private readonly ConditionalWeakTable<string, byte[]> _bytes = new();
    private readonly ConditionalWeakTable<string, byte[]>.CreateValueCallback _encode = Encode;

    public byte[] Get(string text) => _bytes.GetValue(text, _encode);

    private static byte[] Encode(string s)
    {
        var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        return b;
    }
}
