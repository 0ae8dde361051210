using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>
/// The physics of one world: registered colliders and bodies, a broad-phase grid, the layer
/// collision matrix, a ground plane, queries, and the fixed step that moves bodies and raises
/// trigger events. Get it with <c>world.GetService&lt;PhysicsWorld&gt;()</c>; colliders and bodies
/// register themselves when enabled.
/// </summary>
/// <remarks>
/// The broad phase is kept up to date one collider at a time: a sync reads each collider's pose and
/// re-inserts only those that moved or changed size; colliders join and leave the grid as they are
/// enabled and disabled. Queries see colliders where they were at the last sync (the first query of
/// each frame and every fixed step sync automatically) or where they were enabled. Code that moves
/// colliders and queries again in the same frame calls <see cref="SyncTransforms"/> first.
/// </remarks>
public sealed partial class PhysicsWorld
{
    public const float DefaultCellSize = 2f;

    private readonly World _world;
    // Unordered: swap-removed by each collider's and body's stored index.
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly int[] _layerCollisionMasks = new int[32];
    private readonly BroadPhaseGrid _grid = new(DefaultCellSize);
    private readonly List<Collider> _scratch = [];
    private readonly List<Collider> _wakeScratch = [];
    private readonly List<Collider> _attachColliders = [];
    private readonly List<Rigidbody> _attachBodies = [];
    private readonly List<Rigidbody> _inertiaBodies = [];
    private readonly List<Transform> _subtree = [];
    internal readonly BodySolver Solver = new();
    internal BroadPhaseGrid Grid => _grid;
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

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        _grid.Insert(c);
        if (c.IsTrigger) AddTrigger(c);
        QueueAttach(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        SwapRemove(_colliders, c.Index).Index = c.Index;
        c.Index = -1;
        if (!c.IsTrigger) WakeBodiesNear(c.Shape.Min, c.Shape.Max);
        _grid.Remove(c);
        RemoveTrigger(c);
        var body = c.Body;
        c.Body = null;
        if (body != null)
        {
            body.Colliders.Remove(c);
            QueueInertia(body);
        }
        // Last: the exits run handlers, which may change anything.
        RaiseExitsOf(c, body);
    }

    internal void Register(Rigidbody b)
    {
        if (b.Registered) return;
        b.Registered = true;
        b.Index = _bodies.Count;
        _bodies.Add(b);
        QueueAttach(b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        SwapRemove(_bodies, b.Index).Index = b.Index;
        b.Index = -1;
        QueueAttach(b);
    }

    /// <summary>Moves the last item into slot <paramref name="index"/>; returns the item now there (or the removed one when it was last).</summary>
    private static T SwapRemove<T>(List<T> list, int index)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        return moved;
    }

    private void QueueAttach(Collider c)
    {
        if (c.AttachQueued) return;
        c.AttachQueued = true;
        _attachColliders.Add(c);
    }

    private void QueueAttach(Rigidbody b)
    {
        if (b.AttachQueued) return;
        b.AttachQueued = true;
        _attachBodies.Add(b);
    }

    private void QueueInertia(Rigidbody b)
    {
        if (b.InertiaQueued) return;
        b.InertiaQueued = true;
        _inertiaBodies.Add(b);
    }

    /// <summary>
    /// Links colliders to the nearest enabled rigidbody at or above their object, for the colliders
    /// and bodies switched on or off since the last call: a body switched on claims the colliders of
    /// its subtree, one switched off hands its colliders to the next body up. Done lazily, at the
    /// next step or sync, so handlers running meanwhile still see the links as they were. Setting a
    /// new parent relinks nothing by itself: switch the collider off and on to move it to another
    /// body (things reparented in the game carry their own body, so their link never changes).
    /// </summary>
    internal void EnsureAttached()
    {
        if (_attachBodies.Count == 0 && _attachColliders.Count == 0 && _inertiaBodies.Count == 0) return;
        for (int i = 0; i < _attachBodies.Count; i++)
        {
            var b = _attachBodies[i];
            b.AttachQueued = false;
            if (b.Registered)
            {
                QueueSubtree(b.Transform);
                QueueInertia(b);
            }
            else
            {
                for (int k = 0; k < b.Colliders.Count; k++) QueueAttach(b.Colliders[k]);
            }
        }
        _attachBodies.Clear();
        for (int i = 0; i < _attachColliders.Count; i++)
        {
            var c = _attachColliders[i];
            c.AttachQueued = false;
            if (!c.Registered) continue;
            var body = FindBody(c);
            if (body == c.Body) continue;
            if (c.Body != null)
            {
                c.Body.Colliders.Remove(c);
                QueueInertia(c.Body);
            }
            c.Body = body;
            if (body != null)
            {
                InsertById(body.Colliders, c);
                QueueInertia(body);
            }
        }
        _attachColliders.Clear();
        for (int i = 0; i < _inertiaBodies.Count; i++)
        {
            var b = _inertiaBodies[i];
            b.InertiaQueued = false;
            if (b.Registered) b.UpdateInertia();
        }
        _inertiaBodies.Clear();
    }

    private void QueueSubtree(Transform root)
    {
        _subtree.Clear();
        _subtree.Add(root);
        while (_subtree.Count > 0)
        {
            var t = _subtree[^1];
            _subtree.RemoveAt(_subtree.Count - 1);
            var comps = t.GameObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Collider { Registered: true } c) QueueAttach(c);
            }
            for (int k = 0; k < t.ChildCount; k++) _subtree.Add(t.GetChild(k));
        }
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Registered) return rb;
        }
        return null;
    }

    private static void InsertById(List<Collider> list, Collider item)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > item.Id) i--;
        list.Insert(i, item);
    }

    // ---- Sync ----

    /// <summary>
    /// Reads every collider's pose; only those that moved or changed size get a new shape, and only
    /// those that now cover other cells move in the grid.
    /// </summary>
    public void SyncTransforms()
    {
        EnsureAttached();
        _grid.ResetBounds();
        for (int i = 0; i < _colliders.Count; i++) Refresh(_colliders[i]);
        _syncFrame = _world.Time.FrameCount;
    }

    private void Refresh(Collider c)
    {
        if (c.RefreshShape()) _grid.Update(c);
        else _grid.IncludeBounds(c.Shape.Min, c.Shape.Max);
    }

    internal void EnsureSynced()
    {
        if (_syncFrame != _world.Time.FrameCount) SyncTransforms();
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
        SyncTransforms();
        if (anyAwake)
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (!b.NeedsSimulation) continue;
                b.Simulate(this, dt);
                // Only bodies moved since the sync above.
                var cols = b.Colliders;
                for (int k = 0; k < cols.Count; k++)
                {
                    if (cols[k].Registered) Refresh(cols[k]);
                }
            }
        }
        UpdateTriggers();
    }

    private void WakeBodiesNear(Vector3 min, Vector3 max)
    {
        // A little margin: a resting body touches its support without overlapping it.
        min -= new Vector3(0.05f);
        max += new Vector3(0.05f);
        _grid.Query(min, max, _wakeScratch, _colliders);
        for (int i = 0; i < _wakeScratch.Count; i++)
        {
            var o = _wakeScratch[i];
            if (o.Body is { IsSleeping: true } b && o.Shape.BoundsOverlap(min, max)) b.WakeUp();
        }
        _wakeScratch.Clear();
    }

    /// <summary>
    /// Colliders whose grid cells meet the box (rough candidates, not yet filtered by shape), in
    /// creation order so that what is done with them never depends on the grid's history.
    /// </summary>
    internal void QueryCandidates(Vector3 min, Vector3 max, List<Collider> results)
    {
        results.Clear();
        _grid.Query(min, max, results, _colliders);
        SortById(results);
    }
}
