/*
 * Picture-related code is checked here without opening a window: icon pixels, primitive meshes,
 * frame-time figures and the PNG inspector. The first three are called directly and compared with
 * values worked out by hand or with the engine's bounds. For the inspector, EncodePng builds a
 * small image in memory, using Paeth for one of the row filters and Chunk for the file framing, so
 * the expected size and colour count are known beforehand.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Stationmaster.Desktop.Hosting;
using Stationmaster.Desktop.Rendering;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Tests;

public class PictureTests
{
    [Fact]
    public void Clear_pixels_next_to_a_shape_take_its_colour_so_filtering_does_not_fringe_dark()
    {
        // The circle's centre is at pixel 16 and its radius is 9.6 pixels, so its edge lies near
        // 25.6 and column 27 of row 16 is just beyond it. Alpha there must be low while red stays
        // full, because filtering blends the colour of clear neighbours into the edge.
        var c = new IconCanvas(32);
        c.Circle(0.5f, 0.5f, 0.3f, 0xFF0000);
        var rgba = c.ToRgba();
        int i = (16 * 32 + 27) * 4; // just outside the edge
        Assert.True(rgba[i + 3] < 40);
        Assert.Equal(255, rgba[i]);
    }

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Shapes_fit_the_engine_bounds_and_face_outwards(PrimitiveType type)
    {
        var bounds = Mesh.Get(type).LocalBounds;
        foreach (int segments in new[] { MeshBuilder.DetailedSegments, MeshBuilder.CoarseSegments })
        {
            var m = PrimitiveShapes.Build(type, segments);
            Assert.True(m.TriangleCount > 0);
            for (int t = 0; t < m.TriangleCount; t++)
            {
                var a = m.Positions[t * 3];
                var b = m.Positions[t * 3 + 1];
                var c = m.Positions[t * 3 + 2];
                // The winding order gives this normal its direction. A negative dot product with
                // the summed vertex normals means the triangle faces inwards; zero passes, so a
                // triangle collapsed to a line is accepted.
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(face, m.Normals[t * 3] + m.Normals[t * 3 + 1] + m.Normals[t * 3 + 2]) >= 0f);
                foreach (var p in new[] { a, b, c })
                {
                    // Per axis, this is how far the vertex lies beyond the box, negative when
                    // inside. With extent 0.5 around 0, a vertex at 0.6 gives 0.1 and fails; the
                    // small tolerance absorbs rounding.
                    var d = Vector3.Abs(p - bounds.Center) - bounds.Extents;
                    Assert.True(d.X < 1e-4f && d.Y < 1e-4f && d.Z < 1e-4f, $"{type} vertex {p} outside {bounds}");
                }
            }
            // Indexing may share vertices but must keep one index for each original corner, or
            // triangles would be lost.
            var (positions, _, indices) = m.Indexed();
            Assert.True(positions.Length <= m.Positions.Count);
            Assert.Equal(m.Positions.Count, indices.Length);
        }
    }

    [Fact]
    public void Frame_stats_give_the_median_the_worst_and_a_percentile()
    {
        var s = new FrameStats();
        foreach (var ms in new[] { 16.0, 17.0, 15.0, 90.0, 16.5 }) s.Add(ms);
        // Sorted, the middle of the five is 16.5; a mean would be pulled up to 30.9 by the one
        // slow frame.
        Assert.InRange(s.MedianMs, 16.49, 16.52);
        Assert.Equal(90.0, s.WorstMs);
        Assert.Equal(5, s.Count);
        Assert.Equal(0, new FrameStats().MedianMs);

        // A hundred frames, two of them slow: 98 % hold 16.7 ms, 99 % do not.
        var hundred = new FrameStats();
        for (int i = 0; i < 98; i++) hundred.Add(16.66);
        hundred.Add(40.0);
        hundred.Add(60.0);
        // By rank, the 98th time is still 16.66, the 99th is 40 and the 100th is 60.
        Assert.InRange(hundred.PercentileMs(0.98), 16.66, 16.67);
        Assert.InRange(hundred.PercentileMs(0.99), 39.99, 40.01);
        Assert.Equal(60.0, hundred.PercentileMs(1.0));
        Assert.Equal(0, new FrameStats().PercentileMs(0.99));
    }

    [Fact]
    public void The_png_check_decodes_every_row_filter()
    {
        // Ten rows let each of the five filters, picked by row number modulo 5, occur twice.
        const int w = 7, h = 10;
        var raw = new byte[h][];
        for (int y = 0; y < h; y++)
        {
            raw[y] = new byte[w * 3];
            // The cast wraps at 256, which gives uneven bytes: row 9, byte 20 makes 799, stored as
            // 31.
            for (int i = 0; i < raw[y].Length; i++) raw[y][i] = (byte)(y * 31 + i * 17 + (i % 3) * 90);
        }
        var png = EncodePng(w, h, raw);
        var (width, height, colours) = PngCheck.Inspect(png);
        Assert.Equal((w, h), (width, height));
        // A set counts repeated colours once, matching the number of distinct colours the
        // inspector reports.
        var expected = new HashSet<int>();
        foreach (var row in raw)
            for (int x = 0; x < w; x++) expected.Add(row[x * 3] << 16 | row[x * 3 + 1] << 8 | row[x * 3 + 2]);
        Assert.Equal(expected.Count, colours);
        Assert.Throws<InvalidDataException>(() => PngCheck.Inspect([1, 2, 3]));
    }

    private static byte[] EncodePng(int w, int h, byte[][] rows)
    {
        using var idat = new MemoryStream();
        // The inner scope closes the compressor before the buffer is read, since its last bytes
        // are written only then.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            // PNG treats the row above the first one as all zeros.
            var prev = new byte[w * 3];
            for (int y = 0; y < h; y++)
            {
                int filter = y % 5;
                z.WriteByte((byte)filter);
                var row = rows[y];
                for (int i = 0; i < row.Length; i++)
                {
                    // Left, above and above-left neighbours; three bytes back is the same channel
                    // of the previous RGB pixel.
                    int a = i >= 3 ? row[i - 3] : 0, b = prev[i], c = i >= 3 ? prev[i - 3] : 0;
                    int pred = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    // Differences wrap modulo 256: 10 less a prediction of 250 is stored as 16,
                    // and 16 + 250 wraps back to 10.
                    z.WriteByte((byte)(row[i] - pred));
                }
                // Prediction uses the unfiltered row, because that is what a decoder has rebuilt
                // by then.
                prev = row;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel and colour type 2, plain RGB, match the three bytes per pixel
        // written above.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length is big-endian and covers the data only, not the type or the checksum.
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // the check does not verify CRCs
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, so b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
