using System.Numerics;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Shapes placed in world space and packed into one vertex buffer with colours (16-bit indices, so
/// at most <see cref="MaxVertices"/> corners). Still geometry is packed once and uploaded; the
/// arrays are kept for the next repack.
/// </summary>
public sealed class PackedMesh
{
    public const int MaxVertices = 65_000;

    private Vector3[] _positions = new Vector3[256];
    private Vector3[] _normals = new Vector3[256];
    private uint[] _colors = new uint[256];
    private ushort[] _indices = new ushort[768];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Shapes packed since <see cref="Clear"/>.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>The slot of the uploaded copy, kept by the drawing side; -1 when there is none.</summary>
    public int GpuSlot { get; set; } = -1;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<uint> Colors => _colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        ShapeCount = 0;
    }

    public bool Fits(ShapeSet shapes, int slot) => VertexCount + shapes.Positions(slot).Length <= MaxVertices;

    public void Add(ShapeSet shapes, int slot, in Matrix4x4 world, Stationmaster.Engine.Color color)
    {
        var src = shapes.Positions(slot);
        var nrm = shapes.Normals(slot);
        var idx = shapes.Indices(slot);
        int o = VertexCount;
        Grow(ref _positions, o + src.Length);
        Grow(ref _normals, o + src.Length);
        Grow(ref _colors, o + src.Length);
        Grow(ref _indices, IndexCount + idx.Length);
        var inv = InverseSquaredScale(world);
        uint rgba = Pack(color);
        for (int i = 0; i < src.Length; i++)
        {
            _positions[o + i] = Vector3.Transform(src[i], world);
            _normals[o + i] = Vector3.TransformNormal(nrm[i] * inv, world);
            _colors[o + i] = rgba;
        }
        for (int i = 0; i < idx.Length; i++) _indices[IndexCount + i] = (ushort)(o + idx[i]);
        VertexCount += src.Length;
        IndexCount += idx.Length;
        ShapeCount++;
    }

    /// <summary>Normals go by the inverse-transpose of rotation * scale: divided by the squared axis scales.</summary>
    public static Vector3 InverseSquaredScale(in Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return new Vector3(1f / MathF.Max(sx, 1e-8f), 1f / MathF.Max(sy, 1e-8f), 1f / MathF.Max(sz, 1e-8f));
    }

    public static uint Pack(Stationmaster.Engine.Color c)
    {
        uint r = (uint)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255);
        uint g = (uint)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255);
        uint b = (uint)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255);
        uint a = (uint)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255);
        return r | g << 8 | b << 16 | a << 24;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
