using System.Numerics;

namespace Stationmaster.Engine.Navigation;

/// <summary>
/// Walks its object over the world's walkable floor to a destination. Setting a destination plans the
/// path at once; the agent moves in the frame's navigation step. A disabled agent does not move, so
/// others (a seat, a tween) may place its object.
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
    internal int PathVersion = -1;
    internal bool HasDestination;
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

    /// <summary>Where the agent is going: the nearest reachable point of what was asked for.</summary>
    public Vector3 Destination
    {
        get => HasPath ? _corners[^1] : _requested;
        set => SetDestination(value);
    }

    public bool HasPath => HasDestination && _corners.Count > 0;

    /// <summary>Paths are planned when the destination is set, never over later frames.</summary>
    public bool PathPending => false;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance => HasPath ? _remaining : 0f;

    public Vector3 Velocity => _velocity;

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

    /// <summary>Plans a path from where the object stands; false when there is no floor to walk on.</summary>
    public bool SetDestination(Vector3 target)
    {
        _requested = target;
        HasDestination = true;
        Arrived = false;
        return Replan();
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
        PathVersion = mesh.Version;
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

    internal void UpdateRemaining(Vector3 position)
    {
        if (_corners.Count == 0 || CornerIndex >= _corners.Count)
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
        if (HasDestination) Replan();
    }

    protected internal override void OnDisable()
    {
        _mesh?.RemoveAgent(this);
        _velocity = Vector3.Zero;
        CurrentSpeed = 0f;
    }
}
