using System.Numerics;
using Raylib_cs;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// The bundled font rasterised at a few sizes; text is drawn from the smallest size at least as
/// large as asked (scaled down a little, filtered), so it stays crisp from small labels to titles.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string FontFile = "DejaVuSans-Bold.ttf";
    private static readonly int[] Sizes = [16, 24, 36, 54, 80, 120];

    private readonly Font[] _fonts = new Font[Sizes.Length];

    public FontSet(string assetsDirectory)
    {
        string path = Path.Combine(assetsDirectory, FontFile);
        // Latin-1 plus the signs the game shows.
        var codepoints = new List<int>();
        for (int c = 32; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange([0x20AC, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2026, 0x00D7, 0x2713]);
        var cps = codepoints.ToArray();
        for (int i = 0; i < Sizes.Length; i++)
        {
            var f = File.Exists(path) ? Raylib.LoadFontEx(path, Sizes[i], cps, cps.Length) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            _fonts[i] = f;
        }
        Loaded = File.Exists(path);
    }

    public bool Loaded { get; }

    public Font For(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize * 0.95f) return _fonts[i];
        }
        return _fonts[^1];
    }

    public static float Spacing(float size) => size * 0.02f;

    public unsafe Vector2 Measure(byte* utf8, float size) => Raylib.MeasureTextEx(For(size), (sbyte*)utf8, size, Spacing(size));

    public unsafe void Draw(byte* utf8, Vector2 position, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(For(size), (sbyte*)utf8, position, size, Spacing(size), color);

    public void Dispose()
    {
        if (!Loaded) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
