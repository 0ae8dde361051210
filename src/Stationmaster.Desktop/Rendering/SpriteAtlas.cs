/*
 * Takes the cells and pixels that AtlasCells builds from the icon table, uploads them as one RGBA
 * texture, and then answers lookups with source rectangles in atlas pixels. The cells stay in
 * memory for lookups while the texture lives on the GPU until Dispose, so both construction and
 * disposal need raylib's graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stationmaster.Engine.Storage;
using UiRect = Stationmaster.Engine.UI.UiRect;
using Stationmaster.Game.UI;

namespace Stationmaster.Desktop.Rendering;

/// <summary>Every icon of the game's icon table in one mipmapped texture, found by name.</summary>
public sealed class SpriteAtlas : IDisposable
{
    private readonly AtlasCells _cells;

    public SpriteAtlas(Log? log = null)
    {
        _cells = new AtlasCells(IconTable.All, log);
        // Raylib reads the pixels through a raw address, so the array is pinned to keep the
        // collector from moving it during the upload.
        var handle = GCHandle.Alloc(_cells.Pixels, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var image = new Image
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = _cells.Width,
                    Height = _cells.Height,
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
        // Raylib updates the mipmap count in the struct, and a property cannot be passed by ref,
        // hence the copy out and back.
        var t = Texture;
        Raylib.GenTextureMipmaps(ref t);
        Texture = t;
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
        Size = new Vector2(_cells.Width, _cells.Height);
    }

    public Texture2D Texture { get; }

    public Vector2 Size { get; }

    public Rectangle White => ToNative(_cells.White);

    public int Count => _cells.Count;

    /// <summary>The cell of a picture; no name is plain white, an unknown name is logged and draws as nothing.</summary>
    public Rectangle Get(string? name) => ToNative(_cells.Get(name));

    public void Dispose() => Raylib.UnloadTexture(Texture);

    private static Rectangle ToNative(UiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
