/*
 * Keeps indexed copies of the shapes in main memory and, for each Add, writes one transformed,
 * coloured copy into the current chunk. A frame runs Begin, any number of Adds, then Flush, which
 * uploads the used part of each filled chunk and draws it. Chunks are made when first needed and
 * reused in later frames, so buffers grow to the busiest frame and stay until Dispose. Creating,
 * flushing and disposing chunks needs the graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Pre-transforms every shape of a frame into a few large vertex buffers and draws each with one
/// call. On a software rasteriser this beats instancing by far: the per-draw and per-instance cost,
/// not the vertex count, is what limits a scene of thousands of small primitives.
/// </summary>
public sealed class MeshBatcher : IDisposable
{
    private const int ChunkVertices = 65_000; // 16-bit indices
    private const int ChunkIndices = 3 * 60_000;

    private readonly Vector3[][] _positions;
    private readonly Vector3[][] _normals;
    private readonly ushort[][] _indices;
    private readonly List<Chunk> _chunks = [];
    /// <summary>
    /// The chunk being filled. It only moves forward within a frame, so room left in earlier chunks
    /// is not revisited.
    /// </summary>
    private int _chunk;

    public MeshBatcher(MeshBuilder[] shapes)
    {
        _positions = new Vector3[shapes.Length][];
        _normals = new Vector3[shapes.Length][];
        _indices = new ushort[shapes.Length][];
        for (int i = 0; i < shapes.Length; i++)
        {
            // Shared corners once: the vertex stage is what a software rasteriser pays for.
            var (p, n, idx) = shapes[i].Indexed();
            _positions[i] = p;
            _normals[i] = n;
            _indices[i] = idx;
        }
    }

    public int VerticesThisFrame { get; private set; }

    public void Begin()
    {
        _chunk = 0;
        VerticesThisFrame = 0;
        // Resetting the counts is enough, as old vertices beyond them are neither uploaded nor
        // drawn. Skipping Begin would draw the last frame's shapes again.
        for (int i = 0; i < _chunks.Count; i++)
        {
            _chunks[i].Count = 0;
            _chunks[i].IndexCount = 0;
        }
    }

    public void Add(int shape, in Matrix4x4 world, Stationmaster.Engine.Color color)
    {
        var src = _positions[shape];
        var nrm = _normals[shape];
        var idx = _indices[shape];
        int n = src.Length;
        if (_chunk == _chunks.Count) _chunks.Add(new Chunk());
        var chunk = _chunks[_chunk];
        // A shape is not split across chunks: with 64,990 vertices in use, one of 24 would reach
        // 65,014 and goes to the next chunk. One step is enough because later chunks are still
        // empty, provided a single shape fits in a whole chunk.
        if (chunk.Count + n > ChunkVertices || chunk.IndexCount + idx.Length > ChunkIndices)
        {
            _chunk++;
            if (_chunk == _chunks.Count) _chunks.Add(new Chunk());
            chunk = _chunks[_chunk];
        }
        // Normals by the inverse-transpose of rotation * scale: divide by the squared axis scales.
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var inv = new Vector3(1f / MathF.Max(sx, 1e-8f), 1f / MathF.Max(sy, 1e-8f), 1f / MathF.Max(sz, 1e-8f));
        uint rgba = Pack(color);
        int o = chunk.Count;
        var pos = chunk.Positions;
        var nor = chunk.Normals;
        var col = chunk.Colors;
        for (int i = 0; i < n; i++)
        {
            pos[o + i] = Vector3.Transform(src[i], world);
            nor[o + i] = Vector3.TransformNormal(nrm[i] * inv, world);
            col[o + i] = rgba;
        }
        var dst = chunk.Indices;
        int io = chunk.IndexCount;
        // The shape's indices start at 0, so they are shifted by the vertices already there. The
        // largest result is 64,999, which the chunk limit keeps within a ushort.
        for (int i = 0; i < idx.Length; i++) dst[io + i] = (ushort)(o + idx[i]);
        chunk.IndexCount += idx.Length;
        chunk.Count += n;
        VerticesThisFrame += n;
    }

    /// <summary>Draws everything added since <see cref="Begin"/>; returns the draw calls made.</summary>
    public unsafe int Flush(Material material)
    {
        int calls = 0;
        for (int i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (c.Count == 0) continue;
            // Buffers 0, 2, 3 and 6 are Raylib's slots for positions, normals, colours and
            // indices. Sizes are in bytes: 12 for a Vector3, 4 for a packed colour, 2 for an
            // index.
            fixed (Vector3* p = c.Positions) Raylib.UpdateMeshBuffer(c.Mesh, 0, p, c.Count * 12, 0);
            fixed (Vector3* p = c.Normals) Raylib.UpdateMeshBuffer(c.Mesh, 2, p, c.Count * 12, 0);
            fixed (uint* p = c.Colors) Raylib.UpdateMeshBuffer(c.Mesh, 3, p, c.Count * 4, 0);
            fixed (ushort* p = c.Indices) Raylib.UpdateMeshBuffer(c.Mesh, 6, p, c.IndexCount * 2, 0);
            // Mesh is a struct, so the counts are lowered on a copy to draw only the filled part,
            // while the chunk's own mesh keeps its full size.
            var mesh = c.Mesh;
            mesh.VertexCount = c.Count;
            mesh.TriangleCount = c.IndexCount / 3;
            // Identity, because Add has already put the vertices in world space.
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    private static uint Pack(Stationmaster.Engine.Color c)
    {
        uint r = (uint)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255);
        uint g = (uint)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255);
        uint b = (uint)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255);
        uint a = (uint)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255);
        // Red goes in the lowest byte, so on a little-endian machine the bytes lie in memory as R,
        // G, B, A, the order the colour buffer is read in. A channel of 0.5 becomes 128, and
        // values outside 0..1 are clamped.
        return r | g << 8 | b << 16 | a << 24;
    }

    public void Dispose()
    {
        foreach (var c in _chunks) c.Dispose();
        _chunks.Clear();
    }

    /// <summary>
    /// One full-size vertex and index buffer, with arrays to fill it from. The arrays alone take
    /// about 2.2 MB: 65,000 vertices of 28 bytes and 180,000 indices of 2.
    /// </summary>
    private sealed class Chunk : IDisposable
    {
        public readonly Vector3[] Positions = new Vector3[ChunkVertices];
        public readonly Vector3[] Normals = new Vector3[ChunkVertices];
        public readonly uint[] Colors = new uint[ChunkVertices];
        public readonly ushort[] Indices = new ushort[ChunkIndices];
        public int Count;
        public int IndexCount;
        public Mesh Mesh;

        public Chunk()
        {
            var mesh = new Mesh(ChunkVertices, ChunkIndices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            // The flag asks for dynamic buffers, as their contents are rewritten every frame.
            Raylib.UploadMesh(ref mesh, true);
            Mesh = mesh;
        }

        public void Dispose() => Raylib.UnloadMesh(Mesh);
    }
}
