using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stationmaster.Desktop.Rendering;

/// <summary>Every procedural picture in one mipmapped texture, found by name.</summary>
public sealed class SpriteAtlas : IDisposable
{
    public const int CellSize = 128;
    private const int Columns = 8;

    private readonly Dictionary<string, Rectangle> _cells = new(StringComparer.Ordinal);

    public SpriteAtlas()
    {
        int rows = (IconPainter.Icons.Length + Columns - 1) / Columns;
        int width = Columns * CellSize, height = rows * CellSize;
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < IconPainter.Icons.Length; i++)
        {
            var (name, paint) = IconPainter.Icons[i];
            var canvas = new IconCanvas(CellSize);
            paint(canvas);
            var rgba = canvas.ToRgba();
            int cx = i % Columns * CellSize, cy = i / Columns * CellSize;
            for (int y = 0; y < CellSize; y++)
            {
                Buffer.BlockCopy(rgba, y * CellSize * 4, pixels, ((cy + y) * width + cx) * 4, CellSize * 4);
            }
            // Half a texel in, so filtering never reads the neighbour cell.
            _cells[name] = new Rectangle(cx + 1, cy + 1, CellSize - 2, CellSize - 2);
        }
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var image = new Image
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Texture = Raylib.LoadTextureFromImage(image);
            }
        }
        finally
        {
            handle.Free();
        }
        var t = Texture;
        Raylib.GenTextureMipmaps(ref t);
        Texture = t;
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
        Size = new Vector2(width, height);
        White = _cells["white"];
    }

    public Texture2D Texture { get; }

    public Vector2 Size { get; }

    public Rectangle White { get; }

    public int Count => _cells.Count;

    /// <summary>The cell of a picture; unknown or empty names draw as plain white.</summary>
    public Rectangle Get(string? name) =>
        name != null && _cells.TryGetValue(name, out var r) ? r : White;

    public bool Has(string name) => _cells.ContainsKey(name);

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
