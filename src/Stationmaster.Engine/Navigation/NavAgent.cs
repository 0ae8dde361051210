using System.Numerics;

namespace Stationmaster.Engine.Navigation;

/// <summary>
/// Walks its object over the world's walkable floor to a destination; it moves in the frame's
/// navigation step. Setting a destination plans the path at once while the frame's planning budget
/// lasts (<see cref="NavMesh.PathBudgetPerFrame"/>); past it the agent waits in line for a later frame
/// (<see cref="PathPending"/>), standing still, and its remaining distance is the straight line to the
/// destination until then. A disabled agent does not move, so others (a seat, a tween) may place its object.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _corners = new(16);
    private NavMesh? _mesh;
    private Vector3 _requested;
    private Vector3 _velocity;
    private float _speed = 3.5f;
    private float _remaining;
    private bool _isStopped;

    // Next corner to walk to; the first corner is where the path started.
    internal int CornerIndex;
    internal bool HasDestination;

    // Place in the floor's list of enabled agents; -1 while not in it.
    internal int CrowdIndex = -1;

    // In the floor's line for a path; Waiting: until served it stands still, because its path
    // crosses a change of the floor or is no longer clear from where it stands.
    internal bool Queued;
    internal bool Waiting;
    internal bool Arrived;
    internal float CurrentSpeed;

    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>Turning speed in degrees per second; the object turns to face where it walks.</summary>
    public float AngularSpeed { get; set; } = 360f;

    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    public float Radius { get; set; } = 0.3f;

    /// <summary>
    /// Steps aside for every agent that does not: where the two touch, this one takes the whole push and
    /// the other walks on. A crowd standing about lets those with somewhere to be through.
    /// </summary>
    public bool GivesWay { get; set; }

    /// <summary>Where the agent is going: the nearest reachable point of what was asked for.</summary>
    public Vector3 Destination
    {
        get => HasPath ? _corners[^1] : _requested;
        set => SetDestination(value);
    }

    public bool HasPath => HasDestination && _corners.Count > 0;

    /// <summary>True while the agent waits in line for its path to be planned.</summary>
    public bool PathPending => HasDestination && Queued;

    /// <summary>
    /// Distance left along the path, valid as soon as a destination is set: while the path is pending
    /// and there is none to walk, the straight line to the destination. 0 without a destination.
    /// </summary>
    public float RemainingDistance => HasDestination ? _remaining : 0f;

    public Vector3 Velocity => _velocity;

    /// <summary>
    /// Walking, and in the last step pressed back by an agent standing in its way or by one held up
    /// itself: at the back of a crowd that stands, which a fresh path does not get it through.
    /// </summary>
    public bool HeldByCrowd { get; internal set; }

    /// <summary>Pauses the agent where it stands; the path is kept.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                CurrentSpeed = 0f;
            }
        }
    }

    internal List<Vector3> Corners => _corners;

    private NavMesh Mesh => _mesh ??= World.GetService<NavMesh>();

    /// <summary>
    /// Plans a path from where the object stands, at once or, past the frame's budget, in a later
    /// frame; false when there is no floor to walk on.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _requested = target;
        HasDestination = true;
        Arrived = false;
        return Mesh.RequestPath(this, fresh: true, wait: true);
    }

    /// <summary>The corners of the current path, from where it started to its end.</summary>
    public void GetCorners(List<Vector3> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!HasPath) return;
        for (int i = 0; i < _corners.Count; i++) results.Add(_corners[i]);
    }

    public void ResetPath()
    {
        HasDestination = false;
        _corners.Clear();
        _velocity = Vector3.Zero;
        CurrentSpeed = 0f;
        _remaining = 0f;
        Arrived = false;
        HeldByCrowd = false;
    }

    /// <summary>
    /// Moves the object to the nearest floor point within <see cref="NavMesh.WarpSnapDistance"/> of
    /// <paramref name="position"/> and clears the path. With no floor there it is put at the point and false is returned.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        bool onFloor = Mesh.SamplePosition(position, Mesh.WarpSnapDistance, out var snapped);
        Transform.Position = onFloor ? snapped : position;
        return onFloor;
    }

    internal bool Replan()
    {
        var mesh = Mesh;
        bool hadEnd = HasPath;
        var oldEnd = hadEnd ? _corners[^1] : default;
        bool found = mesh.PlanPath(Transform.Position, _requested, _corners);
        Waiting = false;
        CornerIndex = 1;
        // A floor change that leaves the end where it was keeps an arrived agent arrived.
        Arrived = Arrived && found && hadEnd && DistanceXZ(oldEnd, _corners[^1]) < 1e-3f;
        if (!found)
        {
            _corners.Clear();
            _remaining = 0f;
            return false;
        }
        UpdateRemaining(Transform.Position);
        return true;
    }

    /// <summary>The end of the path when the destination could not be reached, so a change of the floor may bring it closer.</summary>
    internal bool FellShort => _corners.Count > 0 && DistanceXZ(_corners[^1], _requested) > 1e-3f;

    /// <summary>Drops the path to wait for one to a new destination; the straight line stands in for the distance.</summary>
    internal void AwaitNewPath()
    {
        _corners.Clear();
        CornerIndex = 1;
        _velocity = Vector3.Zero;
        CurrentSpeed = 0f;
        _remaining = DistanceXZ(Transform.Position, _requested);
    }

    internal void UpdateRemaining(Vector3 position)
    {
        if (_corners.Count == 0)
        {
            _remaining = HasDestination && Queued ? DistanceXZ(position, _requested) : 0f;
            return;
        }
        if (CornerIndex >= _corners.Count)
        {
            _remaining = 0f;
            return;
        }
        float d = DistanceXZ(position, _corners[CornerIndex]);
        for (int i = CornerIndex; i < _corners.Count - 1; i++) d += DistanceXZ(_corners[i], _corners[i + 1]);
        _remaining = d;
    }

    internal void SetVelocity(Vector3 v) => _velocity = v;

    internal static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    protected internal override void OnEnable()
    {
        Mesh.AddAgent(this);
        // Others may have moved the object while the agent was off: plan again from where it is.
        if (HasDestination) Mesh.RequestPath(this, fresh: true, wait: true);
    }

    protected internal override void OnDisable()
    {
        _mesh?.RemoveAgent(this);
        _velocity = Vector3.Zero;
        CurrentSpeed = 0f;
        HeldByCrowd = false;
    }
}
