using System.Numerics;

namespace Stationmaster.Engine.Navigation;

/// <summary>
/// The walkable floor as a grid of square cells, with the search buffers for paths. All buffers are
/// sized when the floor's extent changes and reused afterwards, so queries allocate nothing.
/// </summary>
internal sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    // Somewhat greedy: opens a third of the cells an exact search would, and smoothing straightens
    // most of the detour that costs (never more than a fifth longer).
    private const float HeuristicWeight = 1.2f;

    private static readonly int[] s_dx = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] s_dz = [0, 0, 1, -1, 1, -1, 1, -1];

    private bool[] _floor = [];
    private bool[] _walkable = [];
    private bool[] _previous = [];
    private float[] _height = [];
    private int[] _component = [];
    private float[] _g = [];
    private int[] _parent = [];
    private int[] _openStamp = [];
    private int[] _closedStamp = [];
    private int[] _heapCells = [];
    private float[] _heapKeys = [];
    private int[] _cells = [];
    private int[] _candidates = [];
    private byte[] _moves = [];
    private readonly int[] _offset = new int[8];
    private int[] _runStart = [];
    private int[] _runEnd = [];
    private int[] _runParent = [];
    private int[] _runLabel = [];
    private int[] _rowFirstRun = [];
    private int _heapCount;
    private int _stamp;

    public float CellSize { get; private set; } = 0.25f;

    public float OriginX { get; private set; }

    public float OriginZ { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public bool IsEmpty => Width == 0 || Depth == 0;

    public int WalkableCellCount { get; private set; }

    /// <summary>Cells that the last build took away from the floor.</summary>
    public NavCellRect Blocked { get; private set; } = NavCellRect.Empty;

    /// <summary>Cells that the last build gave to the floor.</summary>
    public NavCellRect Opened { get; private set; } = NavCellRect.Empty;

    /// <summary>True when the last build changed the grid's extent, so every cell may have changed.</summary>
    public bool ChangedAll { get; private set; } = true;

    /// <summary>Cells searched and traced so far, the measure of what path planning costs.</summary>
    public long Work { get; private set; }

    /// <summary>Rasterises the floor rectangles minus the obstacle footprints grown by <paramref name="margin"/>.</summary>
    public void Build(float cellSize, List<NavArea> areas, List<NavObstacle> obstacles, float margin)
    {
        int oldWidth = Width, oldDepth = Depth;
        float oldOriginX = OriginX, oldOriginZ = OriginZ, oldCellSize = CellSize;
        CellSize = cellSize;
        Blocked = Opened = NavCellRect.Empty;
        if (areas.Count == 0)
        {
            Width = Depth = 0;
            WalkableCellCount = 0;
            ChangedAll = true;
            return;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var a in areas)
        {
            minX = MathF.Min(minX, a.MinX);
            minZ = MathF.Min(minZ, a.MinZ);
            maxX = MathF.Max(maxX, a.MaxX);
            maxZ = MathF.Max(maxZ, a.MaxZ);
        }
        OriginX = minX;
        OriginZ = minZ;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize - 1e-3f));
        Depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize - 1e-3f));
        int n = Width * Depth;
        if (_floor.Length != n || _rowFirstRun.Length != Depth + 1) Allocate(n);
        ChangedAll = Width != oldWidth || Depth != oldDepth || OriginX != oldOriginX || OriginZ != oldOriginZ || CellSize != oldCellSize;
        if (!ChangedAll) Array.Copy(_walkable, _previous, n);

        Array.Clear(_floor);
        foreach (var a in areas)
        {
            CellRange(a.MinX, a.MinZ, a.MaxX, a.MaxZ, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * Width + x;
                    _floor[i] = true;
                    _height[i] = a.Y;
                }
            }
        }
        Array.Copy(_floor, _walkable, n);

        foreach (var o in obstacles)
        {
            var f = o.Applied;
            f.Bounds(margin, out float bx0, out float bz0, out float bx1, out float bz1);
            CellRange(bx0, bz0, bx1, bz1, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                float cz = OriginZ + (z + 0.5f) * cellSize;
                for (int x = x0; x <= x1; x++)
                {
                    if (f.Contains(OriginX + (x + 0.5f) * cellSize, cz, margin)) _walkable[z * Width + x] = false;
                }
            }
        }
        LabelComponents();
        if (!ChangedAll) FindChanges();
        UpdateMoves();
    }

    // The moves the search may make from each cell, as bits; redone only around what changed.
    private void UpdateMoves()
    {
        for (int d = 0; d < 8; d++) _offset[d] = s_dz[d] * Width + s_dx[d];
        int x0 = 0, z0 = 0, x1 = Width - 1, z1 = Depth - 1;
        if (!ChangedAll)
        {
            var b = Blocked;
            var o = Opened;
            if (b.IsEmpty && o.IsEmpty) return;
            // A cell's moves depend on its neighbours, so one ring more.
            x0 = Math.Max(0, Math.Min(b.X0, o.X0) - 1);
            z0 = Math.Max(0, Math.Min(b.Z0, o.Z0) - 1);
            x1 = Math.Min(Width - 1, Math.Max(b.X1, o.X1) + 1);
            z1 = Math.Min(Depth - 1, Math.Max(b.Z1, o.Z1) + 1);
        }
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                int moves = 0;
                if (_walkable[i])
                {
                    for (int d = 0; d < 8; d++)
                    {
                        if (CanStep(x, z, d)) moves |= 1 << d;
                    }
                }
                _moves[i] = (byte)moves;
            }
        }
    }

    private void FindChanges()
    {
        var blocked = NavCellRect.Empty;
        var opened = NavCellRect.Empty;
        for (int i = 0; i < _walkable.Length; i++)
        {
            if (_walkable[i] == _previous[i]) continue;
            int x = i % Width, z = i / Width;
            if (_walkable[i]) opened = opened.Including(x, z);
            else blocked = blocked.Including(x, z);
        }
        Blocked = blocked;
        Opened = opened;
    }

    private void Allocate(int n)
    {
        _floor = new bool[n];
        _walkable = new bool[n];
        _previous = new bool[n];
        _height = new float[n];
        _component = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _openStamp = new int[n];
        _closedStamp = new int[n];
        _heapCells = new int[n * 2];
        _heapKeys = new float[n * 2];
        _cells = new int[n];
        _candidates = new int[n];
        _moves = new byte[n];
        // A row holds at most one run for every two cells.
        int runs = Depth * ((Width + 1) / 2);
        _runStart = new int[runs];
        _runEnd = new int[runs];
        _runParent = new int[runs];
        _runLabel = new int[runs];
        _rowFirstRun = new int[Depth + 1];
        _stamp = 0;
    }

    /// <summary>Cells whose centres lie inside a rectangle, clipped to the grid (empty when x1 &lt; x0).</summary>
    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        const float eps = 1e-4f;
        x0 = Math.Max(0, (int)MathF.Ceiling((minX - OriginX) / CellSize - 0.5f - eps));
        z0 = Math.Max(0, (int)MathF.Ceiling((minZ - OriginZ) / CellSize - 0.5f - eps));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize - 0.5f + eps));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize - 0.5f + eps));
    }

    // Components use the same moves as the search, so "same component" means "reachable". A
    // diagonal step needs both side cells free, so it never joins what side steps do not: labelling
    // by side steps alone is the same. Each row's runs of walkable cells are joined to the runs they
    // touch in the row below (union-find), so the work is a pass over the cells and one over the runs.
    private void LabelComponents()
    {
        int runs = 0;
        int below = 0, belowEnd = 0;
        int walkable = 0;
        for (int z = 0; z < Depth; z++)
        {
            int row = z * Width;
            int rowStart = runs;
            _rowFirstRun[z] = runs;
            for (int x = 0; x < Width; x++)
            {
                if (!_walkable[row + x]) continue;
                int s0 = x;
                while (x + 1 < Width && _walkable[row + x + 1]) x++;
                _runStart[runs] = s0;
                _runEnd[runs] = x;
                _runParent[runs] = runs;
                walkable += x - s0 + 1;
                // Runs of the row below that share a column with this one.
                while (below < belowEnd && _runEnd[below] < s0) below++;
                for (int b = below; b < belowEnd && _runStart[b] <= x; b++) Union(runs, b);
                runs++;
            }
            below = rowStart;
            belowEnd = runs;
        }
        _rowFirstRun[Depth] = runs;

        int labels = 0;
        for (int r = 0; r < runs; r++) _runLabel[r] = -1;
        Array.Fill(_component, -1, 0, Width * Depth);
        for (int z = 0; z < Depth; z++)
        {
            int row = z * Width;
            for (int r = _rowFirstRun[z]; r < _rowFirstRun[z + 1]; r++)
            {
                int root = Find(r);
                if (_runLabel[root] < 0) _runLabel[root] = labels++;
                Array.Fill(_component, _runLabel[root], row + _runStart[r], _runEnd[r] - _runStart[r] + 1);
            }
        }
        WalkableCellCount = walkable;
    }

    private int Find(int r)
    {
        while (_runParent[r] != r)
        {
            _runParent[r] = _runParent[_runParent[r]];
            r = _runParent[r];
        }
        return r;
    }

    private void Union(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        // The older run is the root, so labels follow the order of the rows.
        if (ra < rb) _runParent[rb] = ra;
        else if (rb < ra) _runParent[ra] = rb;
    }

    private bool CanStep(int cx, int cz, int d)
    {
        int dx = s_dx[d], dz = s_dz[d];
        if (!Walkable(cx + dx, cz + dz)) return false;
        // No corner cutting: a diagonal step needs both side cells free.
        return d < 4 || (Walkable(cx + dx, cz) && Walkable(cx, cz + dz));
    }

    public bool Walkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[z * Width + x];

    public bool CellOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - OriginX) / CellSize);
        cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth;
    }

    public bool IsWalkable(Vector3 p) => CellOf(p.X, p.Z, out int x, out int z) && _walkable[z * Width + x];

    /// <summary>Whether the point was on the floor before the last build.</summary>
    public bool WasWalkable(Vector3 p) => !ChangedAll && CellOf(p.X, p.Z, out int x, out int z) && _previous[z * Width + x];

    /// <summary>True when the segment a-b (in XZ) passes within <paramref name="grow"/> cells of the rectangle.</summary>
    public bool SegmentTouches(Vector3 a, Vector3 b, NavCellRect rect, float grow)
    {
        if (rect.IsEmpty) return false;
        float minX = OriginX + (rect.X0 - grow) * CellSize, maxX = OriginX + (rect.X1 + 1 + grow) * CellSize;
        float minZ = OriginZ + (rect.Z0 - grow) * CellSize, maxZ = OriginZ + (rect.Z1 + 1 + grow) * CellSize;
        // Clip the segment's parameter range against both slabs.
        float t0 = 0f, t1 = 1f;
        return Clip(a.X, b.X - a.X, minX, maxX, ref t0, ref t1) && Clip(a.Z, b.Z - a.Z, minZ, maxZ, ref t0, ref t1);
    }

    private static bool Clip(float start, float delta, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-9f) return start >= min && start <= max;
        float ta = (min - start) / delta, tb = (max - start) / delta;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    public float HeightAt(int cell) => _height[cell];

    public int ComponentOf(int cell) => _component[cell];

    private Vector3 Center(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, _height[cell], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> (in XZ) within <paramref name="maxDistance"/>,
    /// optionally only in one connected part of the floor (component &lt; 0: any).
    /// </summary>
    public bool FindNearest(Vector3 p, float maxDistance, int component, out Vector3 nearest, out int cell)
    {
        nearest = p;
        cell = -1;
        if (IsEmpty) return false;
        if (CellOf(p.X, p.Z, out int ox, out int oz))
        {
            int own = oz * Width + ox;
            if (_walkable[own] && (component < 0 || _component[own] == component))
            {
                cell = own;
                nearest = new Vector3(p.X, _height[own], p.Z);
                return true;
            }
        }
        float gridMaxX = OriginX + Width * CellSize, gridMaxZ = OriginZ + Depth * CellSize;
        float px = Math.Clamp(p.X, OriginX, gridMaxX), pz = Math.Clamp(p.Z, OriginZ, gridMaxZ);
        float outside2 = (p.X - px) * (p.X - px) + (p.Z - pz) * (p.Z - pz);
        float max2 = maxDistance * maxDistance;
        if (outside2 > max2) return false;
        int x0 = Math.Clamp((int)MathF.Floor((px - OriginX) / CellSize), 0, Width - 1);
        int z0 = Math.Clamp((int)MathF.Floor((pz - OriginZ) / CellSize), 0, Depth - 1);
        float best2 = float.MaxValue;
        int rings = Math.Max(Width, Depth);
        for (int k = 0; k <= rings; k++)
        {
            // Clamping is a projection onto the grid's rectangle, so this bounds every cell of the ring.
            float lower = MathF.Max(0, k - 1) * CellSize;
            if (outside2 + lower * lower > MathF.Min(best2, max2)) break;
            for (int z = z0 - k; z <= z0 + k; z++)
            {
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = z == z0 - k || z == z0 + k;
                int step = edgeRow || k == 0 ? 1 : 2 * k;
                for (int x = x0 - k; x <= x0 + k; x += step)
                {
                    if ((uint)x >= (uint)Width) continue;
                    int i = z * Width + x;
                    if (!_walkable[i] || (component >= 0 && _component[i] != component)) continue;
                    ClosestInCell(p, x, z, out float qx, out float qz);
                    float d2 = (p.X - qx) * (p.X - qx) + (p.Z - qz) * (p.Z - qz);
                    if (d2 < best2)
                    {
                        best2 = d2;
                        cell = i;
                        nearest = new Vector3(qx, _height[i], qz);
                    }
                }
            }
        }
        return cell >= 0 && best2 <= max2;
    }

    private void ClosestInCell(Vector3 p, int x, int z, out float qx, out float qz)
    {
        // Kept a hair inside so the point maps back to this cell.
        float inset = CellSize * 1e-3f;
        float cx0 = OriginX + x * CellSize, cz0 = OriginZ + z * CellSize;
        qx = Math.Clamp(p.X, cx0 + inset, cx0 + CellSize - inset);
        qz = Math.Clamp(p.Z, cz0 + inset, cz0 + CellSize - inset);
    }

    /// <summary>True when the straight segment from a to b (in XZ) touches only walkable cells.</summary>
    public bool SegmentClear(Vector3 a, Vector3 b)
    {
        if (IsEmpty) return false;
        float ax = (a.X - OriginX) / CellSize, az = (a.Z - OriginZ) / CellSize;
        float bx = (b.X - OriginX) / CellSize, bz = (b.Z - OriginZ) / CellSize;
        int cx = (int)MathF.Floor(ax), cz = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Walkable(cx, cz) || !Walkable(ex, ez)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (cx + 1 - ax) * tDeltaX : stepX < 0 ? (ax - cx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (cz + 1 - az) * tDeltaZ : stepZ < 0 ? (az - cz) * tDeltaZ : float.PositiveInfinity;
        // Walk every cell the segment enters before its end; the end cell was checked above. Ending by
        // t rather than by cell keeps ends that lie on cell edges from running past.
        const float end = 1f - 1e-5f;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 4;
        while (MathF.Min(tMaxX, tMaxZ) < end && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a cell corner: both cells beside it must be free as well.
                if (!Walkable(cx + stepX, cz) || !Walkable(cx, cz + stepZ)) return false;
                cx += stepX;
                cz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            Work++;
            if (!Walkable(cx, cz)) return false;
        }
        return true;
    }

    /// <summary>
    /// Plans from <paramref name="from"/> to the nearest point reachable from it of <paramref name="to"/>
    /// and writes the smoothed corners, starting with <paramref name="from"/>, into <paramref name="path"/>.
    /// </summary>
    public bool PlanPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (!FindNearest(from, float.MaxValue, -1, out var start, out int startCell)) return false;
        int component = _component[startCell];
        FindNearest(to, float.MaxValue, component, out var goal, out int goalCell);
        bool onFloor = IsWalkable(from);
        path.Add(onFloor ? new Vector3(from.X, start.Y, from.Z) : from);
        // Off the floor (an obstacle appeared on top, or a warp outside): first step back onto it.
        if (!onFloor) path.Add(start);
        if (startCell == goalCell || SegmentClear(start, goal))
        {
            path.Add(goal);
            return true;
        }
        int count = Search(startCell, goalCell);
        if (count == 0)
        {
            path.Add(goal);
            return true;
        }
        Smooth(start, goal, count, path);
        return true;
    }

    // A* over the 8-connected cells; writes the cells from start to goal into _cells.
    private int Search(int start, int goal)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _stamp = 1;
        }
        int stamp = _stamp;
        int gx = goal % Width, gz = goal / Width;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _openStamp[start] = stamp;
        Push(start, Heuristic(start % Width, start / Width, gx, gz));
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closedStamp[cur] == stamp) continue;
            _closedStamp[cur] = stamp;
            Work++;
            if (cur == goal) break;
            int cx = cur % Width, cz = cur / Width;
            float gc = _g[cur];
            for (int moves = _moves[cur]; moves != 0; moves &= moves - 1)
            {
                int d = BitOperations.TrailingZeroCount(moves);
                int ni = cur + _offset[d];
                if (_closedStamp[ni] == stamp) continue;
                int nx = cx + s_dx[d], nz = cz + s_dz[d];
                float ng = gc + (d < 4 ? 1f : Sqrt2);
                if (_openStamp[ni] == stamp && ng >= _g[ni]) continue;
                _g[ni] = ng;
                _parent[ni] = cur;
                _openStamp[ni] = stamp;
                Push(ni, ng + Heuristic(nx, nz, gx, gz));
            }
        }
        if (_closedStamp[goal] != stamp) return 0;
        int count = 0;
        for (int c = goal; c >= 0; c = _parent[c]) count++;
        int k = count;
        for (int c = goal; c >= 0; c = _parent[c]) _cells[--k] = c;
        return count;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return HeuristicWeight * (dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz));
    }

    // String pulling: from each corner, go straight to the farthest turn of the cell path still in sight.
    private void Smooth(Vector3 start, Vector3 goal, int count, List<Vector3> path)
    {
        // Candidates: the first step, every turn, the step before the goal, and the goal. Neighbouring
        // candidates are joined by straight runs of free cells, so the next one is always in sight.
        int nc = 0;
        _candidates[nc++] = 0;
        for (int i = 1; i < count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            bool turn = b - a != c - b;
            if (i == 1 || i == count - 2 || turn) _candidates[nc++] = i;
        }
        _candidates[nc++] = count - 1;

        int anchor = 0;
        var anchorPoint = start;
        int next = 1;
        while (anchor != count - 1)
        {
            int best = next;
            for (int j = next + 1; j < nc; j++)
            {
                if (!SegmentClear(anchorPoint, PointOf(_candidates[j], count, start, goal))) break;
                best = j;
            }
            anchor = _candidates[best];
            anchorPoint = PointOf(anchor, count, start, goal);
            path.Add(anchorPoint);
            next = best + 1;
        }
    }

    private Vector3 PointOf(int index, int count, Vector3 start, Vector3 goal) =>
        index == 0 ? start : index == count - 1 ? goal : Center(_cells[index]);

    private void Push(int cell, float key)
    {
        if (_heapCount == _heapCells.Length)
        {
            Array.Resize(ref _heapCells, _heapCells.Length * 2);
            Array.Resize(ref _heapKeys, _heapKeys.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKeys[parent] <= key) break;
            _heapCells[i] = _heapCells[parent];
            _heapKeys[i] = _heapKeys[parent];
            i = parent;
        }
        _heapCells[i] = cell;
        _heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = _heapCells[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int cell = _heapCells[last];
            float key = _heapKeys[last];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= last) break;
                if (child + 1 < last && _heapKeys[child + 1] < _heapKeys[child]) child++;
                if (_heapKeys[child] >= key) break;
                _heapCells[i] = _heapCells[child];
                _heapKeys[i] = _heapKeys[child];
                i = child;
            }
            _heapCells[i] = cell;
            _heapKeys[i] = key;
        }
        return top;
    }
}
