using System.Numerics;

namespace Stationmaster.Engine.Navigation;

/// <summary>
/// Buckets the crowd's positions into a uniform grid over where they stand, so that the agents near a
/// point are found by looking at a few cells rather than at everybody. Refilled every navigation step
/// (a counting sort: two passes over the crowd); buffers grow with the crowd and are reused.
/// </summary>
internal sealed class NavCrowdGrid
{
    // Enough for a floor hundreds of cells on a side; a crowd spread wider gets coarser cells.
    private const int MaxCells = 1 << 16;

    private int[] _start = new int[1];
    private int[] _items = [];
    private int _columns;
    private int _rows;
    private float _originX;
    private float _originZ;
    private float _cellSize = 1f;

    public int Columns => _columns;

    public int Rows => _rows;

    /// <summary>How many positions the last fill held.</summary>
    public int Count { get; private set; }

    /// <summary>Fills the grid with <paramref name="positions"/>; cells are at least <paramref name="minCellSize"/> wide.</summary>
    public void Fill(ReadOnlySpan<Vector3> positions, float minCellSize)
    {
        int n = positions.Length;
        Count = n;
        if (n == 0) return;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        float cell = MathF.Max(minCellSize, 0.05f);
        long columns, rows;
        while (true)
        {
            columns = (long)((maxX - minX) / cell) + 1;
            rows = (long)((maxZ - minZ) / cell) + 1;
            if (columns * rows <= MaxCells) break;
            cell *= 2f;
        }
        _columns = (int)columns;
        _rows = (int)rows;
        _originX = minX;
        _originZ = minZ;
        _cellSize = cell;
        int cells = _columns * _rows;
        // Sized for the largest grid at once: a crowd spreading over new floor would otherwise grow it
        // now and then, long after start-up.
        if (_start.Length < cells + 1) _start = new int[MaxCells + 1];
        if (_items.Length < n) _items = new int[Math.Max(n, _items.Length * 2)];

        // Count per cell, turn the counts into the ends of each cell's run, then drop every index in
        // from the back: each run ends up holding its indices in rising order, starting at _start[c].
        Array.Clear(_start, 0, cells + 1);
        for (int i = 0; i < n; i++) _start[CellIndex(positions[i])]++;
        int sum = 0;
        for (int c = 0; c < cells; c++)
        {
            sum += _start[c];
            _start[c] = sum;
        }
        _start[cells] = n;
        for (int i = n - 1; i >= 0; i--) _items[--_start[CellIndex(positions[i])]] = i;
    }

    /// <summary>The cells (inclusive) that hold every position within <paramref name="reach"/> of (x, z).</summary>
    public void CellsAround(float x, float z, float reach, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Column(x - reach);
        x1 = Column(x + reach);
        z0 = Row(z - reach);
        z1 = Row(z + reach);
    }

    /// <summary>Where the indices of a cell begin in <see cref="Items"/>; they end where the next cell's begin.</summary>
    public int Start(int column, int row) => _start[row * _columns + column];

    public int End(int column, int row) => _start[row * _columns + column + 1];

    public ReadOnlySpan<int> Items => _items;

    private int CellIndex(Vector3 p) => Row(p.Z) * _columns + Column(p.X);

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _originX) / _cellSize), 0, _columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _originZ) / _cellSize), 0, _rows - 1);
}
