using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>
/// A hashed uniform grid over the floor plane (X, Z): the station is flat, so height adds nothing.
/// Kept up to date one collider at a time: each collider remembers the cells it was put in and its
/// chain of grid nodes, so moving, adding or removing one touches only its own cells. Colliders
/// covering many cells go to a short list that every query visits. Arrays only grow.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int BucketCount = 4096;
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerQuery = 256;

    // A node is one collider in one cell. Nodes of a bucket form a doubly linked list (to unlink in
    // place); nodes of a collider form a singly linked chain (to find them again). Free nodes are
    // chained through _next.
    private readonly int[] _heads = new int[BucketCount];
    private readonly List<Collider> _large = [];
    private Collider?[] _items = new Collider?[256];
    private int[] _next = new int[256];
    private int[] _prev = new int[256];
    private int[] _bucketOf = new int[256];
    private int[] _sibling = new int[256];
    // Bounds of the node's collider as of its last insert or update, to skip far ones unread.
    private Vector3[] _min = new Vector3[256];
    private Vector3[] _max = new Vector3[256];
    private int _used;
    private int _free = -1;
    private int _stamp;

    public BroadPhaseGrid(float cellSize)
    {
        CellSize = cellSize;
        Array.Fill(_heads, -1);
        ResetBounds();
    }

    public float CellSize { get; }

    /// <summary>Covers every collider in the grid (it may be larger after removals, until the next sync).</summary>
    public Vector3 WorldMin { get; private set; }

    public Vector3 WorldMax { get; private set; }

    /// <summary>Nodes in use, for tests: each collider in N cells holds N nodes.</summary>
    public int NodeCount { get; private set; }


    /// <summary>Insertions since creation, for tests: a collider standing still is never inserted again.</summary>
    public int InsertCount { get; private set; }

    public int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (BucketCount - 1);

    public void ResetBounds()
    {
        WorldMin = new Vector3(float.PositiveInfinity);
        WorldMax = new Vector3(float.NegativeInfinity);
    }

    public void IncludeBounds(Vector3 min, Vector3 max)
    {
        WorldMin = Vector3.Min(WorldMin, min);
        WorldMax = Vector3.Max(WorldMax, max);
    }

    /// <summary>Puts a collider in the cells its current shape covers.</summary>
    public void Insert(Collider c)
    {
        ref readonly var s = ref c.Shape;
        IncludeBounds(s.Min, s.Max);
        InsertCount++;
        ref var g = ref c.Grid;
        g.X0 = Cell(s.Min.X);
        g.X1 = Cell(s.Max.X);
        g.Z0 = Cell(s.Min.Z);
        g.Z1 = Cell(s.Max.Z);
        g.FirstNode = -1;
        if (((long)g.X1 - g.X0 + 1) * ((long)g.Z1 - g.Z0 + 1) > MaxCellsPerCollider)
        {
            g.LargeIndex = _large.Count;
            _large.Add(c);
            return;
        }
        g.LargeIndex = -1;
        for (int x = g.X0; x <= g.X1; x++)
        {
            for (int z = g.Z0; z <= g.Z1; z++)
            {
                int n = NewNode();
                int b = Bucket(x, z);
                _items[n] = c;
                _min[n] = s.Min;
                _max[n] = s.Max;
                _bucketOf[n] = b;
                _prev[n] = -1;
                _next[n] = _heads[b];
                if (_heads[b] >= 0) _prev[_heads[b]] = n;
                _heads[b] = n;
                _sibling[n] = g.FirstNode;
                g.FirstNode = n;
            }
        }
    }

    /// <summary>Takes a collider out of the cells it was put in (wherever its shape is now).</summary>
    public void Remove(Collider c)
    {
        ref var g = ref c.Grid;
        if (g.LargeIndex >= 0)
        {
            int last = _large.Count - 1;
            var moved = _large[last];
            _large[g.LargeIndex] = moved;
            moved.Grid.LargeIndex = g.LargeIndex;
            _large.RemoveAt(last);
            g.LargeIndex = -1;
            return;
        }
        for (int n = g.FirstNode; n >= 0;)
        {
            int following = _sibling[n];
            int prev = _prev[n], next = _next[n];
            if (prev >= 0) _next[prev] = next;
            else _heads[_bucketOf[n]] = next;
            if (next >= 0) _prev[next] = prev;
            _items[n] = null;
            _next[n] = _free;
            _free = n;
            NodeCount--;
            n = following;
        }
        g.FirstNode = -1;
    }

    /// <summary>Re-inserts a collider whose shape changed, only if it now covers other cells.</summary>
    public void Update(Collider c)
    {
        ref readonly var s = ref c.Shape;
        ref var g = ref c.Grid;
        if (Cell(s.Min.X) == g.X0 && Cell(s.Max.X) == g.X1 && Cell(s.Min.Z) == g.Z0 && Cell(s.Max.Z) == g.Z1)
        {
            IncludeBounds(s.Min, s.Max);
            for (int n = g.FirstNode; n >= 0; n = _sibling[n])
            {
                _min[n] = s.Min;
                _max[n] = s.Max;
            }
            return;
        }
        Remove(c);
        Insert(c);
    }

    private int NewNode()
    {
        NodeCount++;
        if (_free >= 0)
        {
            int n = _free;
            _free = _next[n];
            return n;
        }
        if (_used == _items.Length)
        {
            int size = _used * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _next, size);
            Array.Resize(ref _prev, size);
            Array.Resize(ref _bucketOf, size);
            Array.Resize(ref _sibling, size);
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
        }
        return _used++;
    }

    /// <summary>A new query stamp: a collider is reported once per stamp.</summary>
    public int NextStamp() => ++_stamp;

    /// <summary>Adds to <paramref name="results"/> every collider whose cells meet the box, once.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, List<Collider> all)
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

    /// <summary>
    /// Adds to <paramref name="results"/> every collider whose bounds, as last inserted or updated,
    /// meet the box, once. Exact right after a sync, when those bounds are the shapes' own.
    /// </summary>
    public void QueryTouching(Vector3 min, Vector3 max, List<Collider> results, List<Collider> all)
    {
        int stamp = NextStamp();
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > MaxCellsPerQuery)
        {
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].Shape.BoundsOverlap(min, max)) Take(all[i], stamp, results);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int e = _heads[Bucket(x, z)]; e >= 0; e = _next[e])
                {
                    if (Touch(_min[e], _max[e], min, max)) Take(_items[e]!, stamp, results);
                }
            }
        }
        for (int i = 0; i < _large.Count; i++)
        {
            if (_large[i].Shape.BoundsOverlap(min, max)) Take(_large[i], stamp, results);
        }
    }

    private static bool Touch(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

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
