using System.Numerics;
using EngineColor = Stationmaster.Engine.Color;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Shapes to draw instanced. Opaque ones go in one list of world matrices per shape slot, each list
/// drawn with one call; see-through ones keep the order they came in (blending depends on it), and
/// each run of one slot is a call. A shape's colour rides in the matrix's last column, which a
/// placement never uses; the shader takes it out again.
/// </summary>
public sealed class InstanceBuckets
{
    private readonly Matrix4x4[][] _matrices;
    private readonly int[] _counts;
    private Matrix4x4[] _seeThrough = new Matrix4x4[16];
    private int[] _seeThroughSlots = new int[16];

    public InstanceBuckets(int slots)
    {
        Slots = slots;
        _matrices = new Matrix4x4[slots][];
        _counts = new int[slots];
        for (int i = 0; i < _matrices.Length; i++) _matrices[i] = new Matrix4x4[16];
    }

    public int Slots { get; }

    /// <summary>Shapes added since <see cref="Clear"/>.</summary>
    public int Total { get; private set; }

    public int SeeThroughCount { get; private set; }

    public void Clear()
    {
        Array.Clear(_counts);
        SeeThroughCount = 0;
        Total = 0;
    }

    public void Add(int slot, in Matrix4x4 world, EngineColor color)
    {
        if (color.A <= 0.001f) return;
        var m = world;
        m.M14 = color.R;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = color.A;
        Total++;
        if (color.A < 0.999f)
        {
            int k = SeeThroughCount;
            if (k == _seeThrough.Length)
            {
                Array.Resize(ref _seeThrough, k * 2);
                Array.Resize(ref _seeThroughSlots, k * 2);
            }
            _seeThrough[k] = m;
            _seeThroughSlots[k] = slot;
            SeeThroughCount = k + 1;
            return;
        }
        ref var list = ref _matrices[slot];
        int n = _counts[slot];
        if (n == list.Length) Array.Resize(ref list, n * 2);
        list[n] = m;
        _counts[slot] = n + 1;
    }

    /// <summary>Appends a run of opaque placements to a slot; returns where the run starts.</summary>
    public int Append(int slot, ReadOnlySpan<Matrix4x4> placements)
    {
        ref var list = ref _matrices[slot];
        int n = _counts[slot];
        if (n + placements.Length > list.Length) Array.Resize(ref list, Math.Max(n + placements.Length, list.Length * 2));
        placements.CopyTo(list.AsSpan(n));
        _counts[slot] = n + placements.Length;
        Total += placements.Length;
        return n;
    }

    public int Count(int slot) => _counts[slot];

    public ReadOnlySpan<Matrix4x4> Span(int slot) => _matrices[slot].AsSpan(0, _counts[slot]);

    /// <summary>The opaque matrices of a slot; the first <see cref="Count"/> are in use.</summary>
    public Matrix4x4[] Matrices(int slot) => _matrices[slot];

    /// <summary>The see-through matrices in the order they came; the first <see cref="SeeThroughCount"/> are in use.</summary>
    public Matrix4x4[] SeeThrough => _seeThrough;

    public int SeeThroughSlot(int index) => _seeThroughSlots[index];
}
