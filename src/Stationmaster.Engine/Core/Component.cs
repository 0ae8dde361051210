using System.Collections;

namespace Stationmaster.Engine;

/// <summary>
/// Behaviour attached to an object. Override the handlers you need; the world calls them in the
/// documented frame order. Only handlers a type overrides are scheduled.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private RoutineRecord? _firstRoutine;
    private int _routineCount;
    private GameObject? _gameObject;

    internal long Id;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateToken;
    internal int LateUpdateToken;
    internal int FixedUpdateToken;
    internal HandlerFlags Handlers;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public ComponentState State { get; internal set; } = ComponentState.Created;

    public bool IsDestroyed => State == ComponentState.Destroyed;

    public bool IsActiveAndEnabled => State == ComponentState.Active;

    /// <summary>Disabling runs the deactivation handler and stops updates; routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (_gameObject == null || !_gameObject.ActiveInHierarchy) return;
            if (value) World.ActivateComponent(this);
            else World.DisableComponent(this, stopRoutines: false);
        }
    }

    internal void Attach(GameObject owner) => _gameObject = owner;

    // Lifecycle handlers.
    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    // Routines.

    /// <summary>
    /// Starts a routine; its body runs at once up to its first wait. The engine allocates nothing for it
    /// once its record pool has grown; an iterator method allocates its own body on each call, so callers
    /// that start a routine very often can pass a body object of their own and reset it before each start.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return World.Routines.Start(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not { } r || r.Owner != this) return;
        r.Stop();
    }

    public void StopAllRoutines()
    {
        // Stopping unlinks the record (and any nested routine it started) from this list.
        while (_firstRoutine is { } r) r.Scheduler.Stop(r);
    }

    internal void AddRoutine(RoutineRecord r)
    {
        r.Previous = null;
        r.Next = _firstRoutine;
        if (_firstRoutine != null) _firstRoutine.Previous = r;
        _firstRoutine = r;
        _routineCount++;
    }

    internal void RemoveRoutine(RoutineRecord r)
    {
        if (r.Previous != null) r.Previous.Next = r.Next;
        else _firstRoutine = r.Next;
        if (r.Next != null) r.Next.Previous = r.Previous;
        r.Previous = null;
        r.Next = null;
        _routineCount--;
    }

    public int RunningRoutineCount => _routineCount;

    // Lookups, forwarded to the object.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}

[Flags]
internal enum HandlerFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
