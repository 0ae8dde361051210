using System.Numerics;

namespace Stationmaster.Engine.Navigation;

/// <summary>
/// The world's walkable floor: rectangles added by the level minus the footprints of active
/// <see cref="NavObstacle"/>s, kept as a grid. Changes mark it dirty; it is rebuilt before the next
/// query or in the frame's navigation step, and then only the agents whose remaining path crosses
/// what changed plan again. Path planning for agents is shared out under a per-frame budget
/// (<see cref="PathBudgetPerFrame"/>); what does not fit waits in line for the next frames. Also
/// moves the agents (<see cref="FramePhase.Simulation"/>, order 100).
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
    private readonly NavPathQueue _queue = new();
    private readonly Action _step;
    private int _budgetFrame = -1;
    private long _budgetSpent;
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

    /// <summary>Counts rebuilds of the floor.</summary>
    public int Version { get; private set; }

    public bool IsDirty => _dirty;

    public int AgentCount => _agents.Count;

    /// <summary>
    /// How much agents' path planning may cost in one frame, in grid cells searched or traced (a
    /// plan across the station's hall is some hundreds). Once it is spent, further requests wait for
    /// the next frames, first come first served. <see cref="CalculatePath"/> is never held back.
    /// </summary>
    public int PathBudgetPerFrame { get; set; } = DefaultPathBudget;

    public const int DefaultPathBudget = 3000;

    /// <summary>Agents waiting in line for a path.</summary>
    public int PendingPathCount => _queue.Count;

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
        for (int i = 0; i < _agents.Count; i++) CheckAfterChange(_agents[i]);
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

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled agents within <paramref name="radius"/> of
    /// <paramref name="point"/> (in XZ), where they stood after the last navigation step. Its cost
    /// follows how many stand near, not how many there are.
    /// </summary>
    public void FindAgentsNear(Vector3 point, float radius, List<NavAgent> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (radius >= 0f) _crowd.FindNear(point, radius, results);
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

    // Joining and leaving cost the same however many walk: each agent knows its place in the list,
    // and the last one fills the gap a leaver leaves.
    internal void AddAgent(NavAgent agent)
    {
        if (agent.CrowdIndex >= 0) return;
        agent.CrowdIndex = _agents.Count;
        _agents.Add(agent);
        _queue.Reserve(_agents.Count);
    }

    internal void RemoveAgent(NavAgent agent)
    {
        int index = agent.CrowdIndex;
        if (index < 0) return;
        int last = _agents.Count - 1;
        var moved = _agents[last];
        _agents[index] = moved;
        moved.CrowdIndex = index;
        _agents.RemoveAt(last);
        agent.CrowdIndex = -1;
    }

    /// <summary>
    /// Plans the agent's path now if the frame's budget allows and nobody is waiting before it,
    /// otherwise puts it in line. <paramref name="fresh"/>: the old path no longer applies (a new
    /// destination, or the agent was placed elsewhere) and is dropped. <paramref name="wait"/>: the
    /// agent stands still until served. Returns what the plan found, or, when queued, whether there is a floor.
    /// </summary>
    internal bool RequestPath(NavAgent agent, bool fresh, bool wait)
    {
        EnsureBuilt();
        if (!agent.Queued && _queue.Count == 0 && TryPlanNow(agent, out bool found)) return found;
        if (fresh) agent.AwaitNewPath();
        agent.Waiting |= wait;
        _queue.Enqueue(agent);
        return _grid.WalkableCellCount > 0;
    }

    /// <summary>Plans the agent's path if the frame's budget has some left; false when it has not.</summary>
    internal bool TryPlanNow(NavAgent agent, out bool found)
    {
        found = false;
        if (!HasBudget()) return false;
        long before = _grid.Work;
        found = agent.Replan();
        // Even a straight path costs something, so a budget always ends.
        _budgetSpent += _grid.Work - before + 8;
        return true;
    }

    private bool HasBudget()
    {
        int frame = _world.Time.FrameCount;
        if (frame != _budgetFrame)
        {
            _budgetFrame = frame;
            _budgetSpent = 0;
        }
        return _budgetSpent < PathBudgetPerFrame;
    }

    // Serves the line in order while the budget lasts; agents that left the floor or dropped their
    // destination since are let go.
    private void ServeQueue()
    {
        while (_queue.Count > 0 && HasBudget())
        {
            var agent = _queue.Dequeue();
            if (agent.CrowdIndex < 0 || !agent.HasDestination)
            {
                agent.Waiting = false;
                continue;
            }
            TryPlanNow(agent, out _);
        }
    }

    /// <summary>
    /// After a rebuild, re-plans an agent only if its remaining path crosses what changed: a path
    /// through cells that left the floor stops the agent until its new path is served; a path beside
    /// cells that joined the floor (or ending short of an unreachable destination) may now be shorter
    /// and is re-planned while the agent walks on. Only paths near the change are traced cell by cell.
    /// </summary>
    private void CheckAfterChange(NavAgent agent)
    {
        if (!agent.HasDestination) return;
        var corners = agent.Corners;
        if (corners.Count == 0)
        {
            // No path yet (waiting in line already, or none was found): the new floor may have one.
            if (!agent.Queued) RequestPath(agent, fresh: true, wait: true);
            return;
        }
        var from = agent.Transform.Position;
        bool changedAll = _grid.ChangedAll;
        var blocked = _grid.Blocked;
        var opened = _grid.Opened;
        bool crosses = changedAll || (agent.FellShort && !opened.IsEmpty);
        bool cut = false;
        // Where the agent stands counts as the first leg; off the floor before the change it is
        // stepping back onto it, and only the rest of its path matters.
        var a = from;
        int k = agent.CornerIndex;
        if (!_grid.IsWalkable(from) && !_grid.WasWalkable(from) && !changedAll && k < corners.Count) a = corners[k++];
        var b = k < corners.Count ? corners[k] : a;
        while (true)
        {
            // Taking floor away leaves a path that is still clear as short as any left.
            if ((changedAll || _grid.SegmentTouches(a, b, blocked, 1f)) && !_grid.SegmentClear(a, b))
            {
                crosses = cut = true;
                break;
            }
            if (_grid.SegmentTouches(a, b, opened, 1.5f)) crosses = true;
            if (++k >= corners.Count) break;
            a = b;
            b = corners[k];
        }
        if (crosses) RequestPath(agent, fresh: false, wait: cut);
    }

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
        ServeQueue();
        _crowd.Step(_world.Time.DeltaTime);
    }
}
