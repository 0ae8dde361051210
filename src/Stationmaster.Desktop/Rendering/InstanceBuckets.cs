using System.Numerics;
using EngineColor = Stationmaster.Engine.Color;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// This frame's moving shapes, one list of world matrices per shape slot, opaque and see-through
/// apart, each list drawn instanced with one call. A shape's colour rides in the matrix's last
/// column, which a placement never uses; the instanced shader takes it out again.
/// </summary>
public sealed class InstanceBuckets
{
    private readonly Matrix4x4[][] _matrices;
    private readonly int[] _counts;
    private readonly int _slots;

    public InstanceBuckets(int slots)
    {
        _slots = slots;
        _matrices = new Matrix4x4[slots * 2][];
        _counts = new int[slots * 2];
        for (int i = 0; i < _matrices.Length; i++) _matrices[i] = new Matrix4x4[16];
    }

    public int Slots => _slots;

    /// <summary>Shapes added since <see cref="Clear"/>.</summary>
    public int Total { get; private set; }

    public void Clear()
    {
        Array.Clear(_counts);
        Total = 0;
    }

    public void Add(int slot, in Matrix4x4 world, EngineColor color)
    {
        if (color.A <= 0.001f) return;
        int bucket = slot * 2 + (color.A < 0.999f ? 1 : 0);
        ref var list = ref _matrices[bucket];
        int n = _counts[bucket];
        if (n == list.Length) Array.Resize(ref list, n * 2);
        var m = world;
        m.M14 = color.R;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = color.A;
        list[n] = m;
        _counts[bucket] = n + 1;
        Total++;
    }

    public int Count(int slot, bool transparent) => _counts[slot * 2 + (transparent ? 1 : 0)];

    /// <summary>The matrices of a slot; the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Matrices(int slot, bool transparent) => _matrices[slot * 2 + (transparent ? 1 : 0)];
}
