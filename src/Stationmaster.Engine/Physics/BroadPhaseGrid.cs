using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>
/// A hashed uniform grid over the floor plane (X, Z): the station is flat, so height adds nothing.
/// Rebuilt from scratch at every sync; arrays only grow. Colliders covering many cells go to a
/// short list that every query visits.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int BucketCount = 4096;
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerQuery = 256;

    private readonly int[] _heads = new int[BucketCount];
    private readonly List<Collider> _large = [];
    private int[] _next = new int[256];
    private Collider?[] _items = new Collider?[256];
    private int _count;
    private int _stamp;

    public BroadPhaseGrid(float cellSize)
    {
        CellSize = cellSize;
        Array.Fill(_heads, -1);
    }

    public float CellSize { get; }

    public Vector3 WorldMin { get; private set; }

    public Vector3 WorldMax { get; private set; }

    public void Clear()
    {
        Array.Fill(_heads, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        _large.Clear();
        WorldMin = new Vector3(float.PositiveInfinity);
        WorldMax = new Vector3(float.NegativeInfinity);
    }

    public int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (BucketCount - 1);

    public void Insert(Collider c)
    {
        ref readonly var s = ref c.Shape;
        WorldMin = Vector3.Min(WorldMin, s.Min);
        WorldMax = Vector3.Max(WorldMax, s.Max);
        int x0 = Cell(s.Min.X), x1 = Cell(s.Max.X), z0 = Cell(s.Min.Z), z1 = Cell(s.Max.Z);
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > MaxCellsPerCollider)
        {
            _large.Add(c);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (_count == _items.Length)
                {
                    Array.Resize(ref _items, _count * 2);
                    Array.Resize(ref _next, _count * 2);
                }
                int b = Bucket(x, z);
                _items[_count] = c;
                _next[_count] = _heads[b];
                _heads[b] = _count++;
            }
        }
    }

    /// <summary>A new query stamp: a collider is reported once per stamp.</summary>
    public int NextStamp() => ++_stamp;

    /// <summary>Adds to <paramref name="results"/> every collider whose cells meet the box, once.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, IReadOnlyList<Collider> all)
    {
        int stamp = NextStamp();
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > MaxCellsPerQuery)
        {
            // A huge query: walking every collider is cheaper than the cells.
            for (int i = 0; i < all.Count; i++) Take(all[i], stamp, results);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++) QueryCell(x, z, stamp, results);
        }
        for (int i = 0; i < _large.Count; i++) Take(_large[i], stamp, results);
    }

    public void QueryLarge(int stamp, List<Collider> results)
    {
        for (int i = 0; i < _large.Count; i++) Take(_large[i], stamp, results);
    }

    public void QueryCell(int x, int z, int stamp, List<Collider> results)
    {
        for (int e = _heads[Bucket(x, z)]; e >= 0; e = _next[e]) Take(_items[e]!, stamp, results);
    }

    private static void Take(Collider c, int stamp, List<Collider> results)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        results.Add(c);
    }
}
