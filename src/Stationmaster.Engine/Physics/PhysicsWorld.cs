using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>
/// The physics of one world: registered colliders and bodies, a broad-phase grid, the layer
/// collision matrix, a ground plane, queries, and the fixed step that moves bodies and raises
/// trigger events. Get it with <c>world.GetService&lt;PhysicsWorld&gt;()</c>; colliders and bodies
/// register themselves when enabled.
/// </summary>
/// <remarks>
/// Queries see colliders where they were at the last sync: the first query of each frame, every
/// fixed step, and any change of the registered set sync automatically. Code that moves colliders
/// and queries again in the same frame calls <see cref="SyncTransforms"/> first.
/// </remarks>
public sealed partial class PhysicsWorld
{
    public const float DefaultCellSize = 2f;

    private readonly World _world;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly int[] _layerCollisionMasks = new int[32];
    private readonly BroadPhaseGrid _grid = new(DefaultCellSize);
    private readonly List<Collider> _scratch = [];
    internal readonly BodySolver Solver = new();
    private bool _dirty = true;
    private bool _attachDirty = true;
    private int _syncFrame = -1;

    public PhysicsWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        Array.Fill(_layerCollisionMasks, -1);
        world.AddPhaseHandler(FramePhase.FixedStep, 0, Step);
    }

    public World World => _world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>An infinite floor under bodies and movers (not hit by raycasts, it has no collider).</summary>
    public bool GroundEnabled { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>How long a body must stay slow before it sleeps.</summary>
    public float SleepDelay { get; set; } = 0.5f;

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Number of collider pairs overlapping at the last step where at least one is a trigger.</summary>
    public int TriggerPairCount => _pairCount;

    // ---- Layer collision matrix ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerCollisionMasks[layerA] &= ~LayerMask.Bit(layerB);
            _layerCollisionMasks[layerB] &= ~LayerMask.Bit(layerA);
        }
        else
        {
            _layerCollisionMasks[layerA] |= LayerMask.Bit(layerB);
            _layerCollisionMasks[layerB] |= LayerMask.Bit(layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return !LayersCollide(layerA, layerB);
    }

    /// <summary>The layers that collide with (and trigger) <paramref name="layer"/>.</summary>
    public LayerMask GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return _layerCollisionMasks[layer];
    }

    internal bool LayersCollide(int a, int b) => (_layerCollisionMasks[a] & LayerMask.Bit(b)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }

    // ---- Registration ----

    internal void MarkDirty() => _dirty = true;

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        InsertById(_colliders, c);
        _dirty = true;
        _attachDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        int i = IndexById(_colliders, c);
        if (i >= 0) _colliders.RemoveAt(i);
        _dirty = true;
        _attachDirty = true;
        if (!c.IsTrigger) WakeBodiesNear(c.Shape.Min, c.Shape.Max);
        var body = c.Body;
        c.Body = null;
        body?.Colliders.Remove(c);
        // Last: the exits run handlers, which may change anything.
        RaiseExitsOf(c, body);
    }

    internal void Register(Rigidbody b)
    {
        if (b.Registered) return;
        b.Registered = true;
        InsertById(_bodies, b);
        _attachDirty = true;
        _dirty = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        int i = IndexById(_bodies, b);
        if (i >= 0) _bodies.RemoveAt(i);
        _attachDirty = true;
        _dirty = true;
    }

    private static void InsertById<T>(List<T> list, T item) where T : Component
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > item.Id) i--;
        list.Insert(i, item);
    }

    private static int IndexById<T>(List<T> list, T item) where T : Component
    {
        int lo = 0, hi = list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long id = list[mid].Id;
            if (id == item.Id) return mid;
            if (id < item.Id) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>Links every collider to the nearest enabled rigidbody at or above its object.</summary>
    internal void EnsureAttached()
    {
        if (!_attachDirty) return;
        _attachDirty = false;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Body = null;
            for (var t = c.Transform; t != null; t = t.Parent)
            {
                var rb = t.GameObject.GetComponent<Rigidbody>();
                if (rb != null && rb.Registered)
                {
                    c.Body = rb;
                    rb.Colliders.Add(c);
                    break;
                }
            }
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].UpdateInertia();
    }

    // ---- Sync ----

    /// <summary>Reads every collider's transform and rebuilds the broad phase.</summary>
    public void SyncTransforms()
    {
        EnsureAttached();
        _grid.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            _grid.Insert(c);
        }
        _dirty = false;
        _syncFrame = _world.Time.FrameCount;
    }

    internal void EnsureSynced()
    {
        if (_dirty || _syncFrame != _world.Time.FrameCount) SyncTransforms();
    }

    // ---- Step ----

    private void Step()
    {
        float dt = _world.Time.FixedDeltaTime;
        bool anyAwake = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.CheckMovedWhileAsleep();
            anyAwake |= b.NeedsSimulation;
        }
        if (anyAwake)
        {
            SyncTransforms();
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Simulate(this, dt);
        }
        SyncTransforms();
        UpdateTriggers();
    }

    private void WakeBodiesNear(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsSleeping) continue;
            var cols = b.Colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                // A little margin: a resting body touches its support without overlapping it.
                if (cols[k].Shape.BoundsOverlap(min - new Vector3(0.05f), max + new Vector3(0.05f)))
                {
                    b.WakeUp();
                    break;
                }
            }
        }
    }

    /// <summary>Solid colliders whose grid cells meet the box (rough candidates, not yet filtered by shape).</summary>
    internal void QueryCandidates(Vector3 min, Vector3 max, List<Collider> results)
    {
        results.Clear();
        _grid.Query(min, max, results, _colliders);
    }
}
