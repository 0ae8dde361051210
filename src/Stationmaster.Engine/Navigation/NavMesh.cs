using System.Numerics;

namespace Stationmaster.Engine.Navigation;

/// <summary>
/// The world's walkable floor: rectangles added by the level minus the footprints of active
/// <see cref="NavObstacle"/>s, kept as a grid. Changes mark it dirty; it is rebuilt before the next
/// query or in the frame's navigation step, and agents with a path then plan again. Also moves the
/// agents (<see cref="FramePhase.Simulation"/>, order 100).
/// </summary>
public sealed class NavMesh
{
    public const int StepOrder = 100;

    private readonly World _world;
    private readonly NavGrid _grid = new();
    private readonly NavCrowd _crowd;
    private readonly List<NavArea> _areas = [];
    private readonly List<NavObstacle> _obstacles = [];
    private readonly List<NavAgent> _agents = [];
    private readonly Action _step;
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.3f;
    private bool _dirty = true;

    public NavMesh(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _crowd = new NavCrowd(this, _grid, _agents);
        _step = Step;
        world.AddPhaseHandler(FramePhase.Simulation, StepOrder, _step);
    }

    /// <summary>Edge of a grid cell in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0.01f)) throw new ArgumentOutOfRangeException(nameof(value), "Cells must be larger than 0.01 units.");
            _cellSize = value;
            _dirty = true;
        }
    }

    /// <summary>How far obstacles keep agents' centres from their footprints.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            _agentRadius = MathF.Max(0f, value);
            _dirty = true;
        }
    }

    /// <summary>How far <see cref="NavAgent.Warp"/> looks for the floor around the point it is given.</summary>
    public float WarpSnapDistance { get; set; } = 2f;

    /// <summary>Counts rebuilds of the floor; agents planned on an older version plan again.</summary>
    public int Version { get; private set; }

    public bool IsDirty => _dirty;

    public int AgentCount => _agents.Count;

    public int ObstacleCount => _obstacles.Count;

    /// <summary>Number of walkable cells (after a rebuild if one is due).</summary>
    public int WalkableCellCount
    {
        get
        {
            EnsureBuilt();
            return _grid.WalkableCellCount;
        }
    }

    /// <summary>Adds a floor rectangle spanning <paramref name="min"/> to <paramref name="max"/> in XZ at the height of <paramref name="min"/>.</summary>
    public void AddWalkableArea(Vector3 min, Vector3 max)
    {
        float x0 = MathF.Min(min.X, max.X), x1 = MathF.Max(min.X, max.X);
        float z0 = MathF.Min(min.Z, max.Z), z1 = MathF.Max(min.Z, max.Z);
        if (!float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(z0) || !float.IsFinite(z1) || !float.IsFinite(min.Y))
            throw new ArgumentException("A walkable area needs finite corners.");
        _areas.Add(new NavArea(x0, z0, x1, z1, min.Y));
        _dirty = true;
    }

    public void ClearWalkableAreas()
    {
        _areas.Clear();
        _dirty = true;
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>Rebuilds the floor now if anything changed.</summary>
    public void EnsureBuilt()
    {
        if (!_dirty) return;
        _dirty = false;
        for (int i = 0; i < _obstacles.Count; i++) _obstacles[i].Applied = _obstacles[i].Current;
        _grid.Build(_cellSize, _areas, _obstacles, _agentRadius);
        Version++;
    }

    public bool IsWalkable(Vector3 point)
    {
        EnsureBuilt();
        return _grid.IsWalkable(point);
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        EnsureBuilt();
        if (_grid.IsWalkable(point) && _grid.CellOf(point.X, point.Z, out int x, out int z))
        {
            nearest = new Vector3(point.X, _grid.HeightAt(z * _grid.Width + x), point.Z);
            return true;
        }
        return _grid.FindNearest(point, maxDistance, -1, out nearest, out _);
    }

    /// <summary>True when the straight line from a to b (in XZ) stays on the walkable floor.</summary>
    public bool IsSegmentClear(Vector3 a, Vector3 b)
    {
        EnsureBuilt();
        return _grid.SegmentClear(a, b);
    }

    /// <summary>
    /// Writes the corners of a path from <paramref name="from"/> towards <paramref name="to"/> into
    /// <paramref name="path"/> (first corner: <paramref name="from"/>). A target that cannot be reached
    /// is replaced by the nearest point that can. False when there is no floor.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return PlanPath(from, to, path);
    }

    internal bool PlanPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        EnsureBuilt();
        return _grid.PlanPath(from, to, path);
    }

    internal void AddObstacle(NavObstacle obstacle)
    {
        if (_obstacles.Contains(obstacle)) return;
        _obstacles.Add(obstacle);
        _dirty = true;
    }

    internal void RemoveObstacle(NavObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle)) _dirty = true;
    }

    internal void AddAgent(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent) => _agents.Remove(agent);

    /// <summary>The frame's navigation step: pick up moved obstacles, rebuild, re-plan, move the agents.</summary>
    private void Step()
    {
        for (int i = 0; i < _obstacles.Count; i++)
        {
            if (_obstacles[i].Current != _obstacles[i].Applied)
            {
                _dirty = true;
                break;
            }
        }
        EnsureBuilt();
        _crowd.Step(_world.Time.DeltaTime);
    }
}
