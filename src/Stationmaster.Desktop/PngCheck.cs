/*
 * Decodes just enough of a PNG to report its size and count its colours. Run reads the file and
 * turns the result into a printed line and an exit code, while Inspect does the decoding on bytes
 * alone. Inspect first walks the chunks, taking the header and gathering the compressed data, then
 * inflates that data row by row. Unfilter restores each row from the one above it, so rows must be
 * decoded from the top down.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Stationmaster.Desktop;

/// <summary>
/// The hidden <c>--check-png PATH</c> tool of the smoke test: prints "WIDTHxHEIGHT COLOURS" for an
/// 8-bit RGB or RGBA PNG, so a screenshot can be checked for size and content without a viewer.
/// </summary>
public static class PngCheck
{
    /// <summary>
    /// Returns 0 with the result on standard output, or 1 with the path and reason on standard
    /// error. Other exception types pass through to the caller.
    /// </summary>
    public static int Run(string path)
    {
        try
        {
            var (w, h, colours) = Inspect(File.ReadAllBytes(path));
            Console.Out.WriteLine($"{w}x{h} {colours}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"{path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Width, height and the number of distinct colours (RGB) of a PNG.</summary>
    public static (int Width, int Height, int Colours) Inspect(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        // A chunk starts with eight bytes, its length and its type, so fewer than that left ends
        // the walk.
        while (pos + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            // A length with its top bit set reads as negative and is refused here too.
            if (length < 0 || pos + 12 + length > png.Length) throw new InvalidDataException("truncated chunk");
            var data = png.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8], colourType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs are checked");
                channels = colourType switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException($"colour type {colourType} is not RGB or RGBA"),
                };
            }
            else if (type == "IDAT")
            {
                // The image data is one zlib stream that may be split at any byte, so the pieces
                // are joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Twelve is the length, type and checksum fields of four bytes each, which the length
            // does not count.
            pos += 12 + length;
        }
        // Both are still zero when no header chunk was met.
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // The row above the first one counts as all zeros.
        var previous = new byte[stride];
        var row = new byte[stride];
        var colours = new HashSet<int>();
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte, not counted in the stride. A row cut short
            // makes ReadExactly throw an EndOfStreamException, which Run reports as an
            // IOException.
            int filter = z.ReadByte();
            if (filter < 0) throw new InvalidDataException("image data ends early");
            z.ReadExactly(row);
            Unfilter(filter, row, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                // Packs the colour into one int, so 255, 128, 0 becomes 0xFF8000. Alpha is left
                // out: pixels differing only in it count once.
                colours.Add(row[i] << 16 | row[i + 1] << 8 | row[i + 2]);
            }
            (previous, row) = (row, previous);
        }
        return (width, height, colours.Count);
    }

    /// <summary>
    /// Works in place from left to right, because the byte one pixel back must already be restored
    /// when it is used.
    /// </summary>
    private static void Unfilter(int filter, byte[] row, byte[] up, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = up[i];
            int c = i >= bpp ? up[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"bad filter {filter}"),
            };
            // The cast keeps the low eight bits, as the filters add modulo 256: 200 + 100 gives
            // 44.
            row[i] = (byte)(row[i] + add);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 50, 60, 52 the
    /// estimate is 58, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
