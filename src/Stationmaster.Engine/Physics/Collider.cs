using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>
/// A shape on an object's layer. Solid colliders block bodies and character movers; triggers report
/// overlaps to <see cref="ITriggerHandler"/> components. The component's enabled flag switches it on
/// and off; disabling or deactivating it raises the exits of everything it overlapped at once.
/// </summary>
public abstract class Collider : Component
{
    private PhysicsWorld? _physics;
    private bool _isTrigger;

    internal ColliderShape Shape;
    internal bool Registered;
    internal int QueryStamp;
    internal Rigidbody? Body;

    // Bookkeeping of the physics world, so that adding, moving and removing this collider touch
    // only its own entries: its slot in the collider list, its slot among the triggers, its grid
    // cells, whether it waits to be linked to a body, and the head of its chain of trigger pairs.
    internal int Index = -1;
    internal int TriggerSlot = PhysicsWorld.NoTriggerSlot;
    internal GridCells Grid = GridCells.None;
    internal bool AttachQueued;
    internal int FirstPair;
    internal int PairGeneration;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _physics?.TriggerFlagChanged(this);
        }
    }

    /// <summary>For triggers: layers of the colliders this volume reports; others raise no events.</summary>
    public LayerMask TriggerLayerMask { get; set; } = LayerMask.Everything;

    public int Layer => GameObject.Layer;

    /// <summary>The rigidbody this collider moves with (on its object or the nearest parent), if any.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>World-space bounds as of the last physics sync.</summary>
    public Vector3 BoundsMin => Shape.Min;

    public Vector3 BoundsMax => Shape.Max;

    private Vector3 _syncedPosition = new(float.NaN);
    private Quaternion _syncedRotation;
    private Vector3 _syncedScale;

    /// <summary>Recomputes the world shape from the transform.</summary>
    internal abstract void UpdateShape();

    /// <summary>
    /// Recomputes the shape unless the transform and the collider's own settings are as last time;
    /// returns whether it did.
    /// </summary>
    internal bool RefreshShape()
    {
        var t = Transform;
        var p = t.Position;
        var r = t.Rotation;
        var s = t.LossyScale;
        if (!ShapeChanged && p == _syncedPosition && r == _syncedRotation && s == _syncedScale) return false;
        _syncedPosition = p;
        _syncedRotation = r;
        _syncedScale = s;
        ShapeChanged = false;
        UpdateShape();
        return true;
    }

    /// <summary>Set by shape settings (size, radius, centre) so the next sync recomputes.</summary>
    internal bool ShapeChanged = true;

    /// <summary>True when the shape moves by itself (bodies, movers), so solids on it are not static.</summary>
    internal bool IsDynamicObstacle => Body != null && !Body.IsKinematic && Body.IsActiveAndEnabled;

    protected internal override void OnEnable()
    {
        _physics ??= World.GetService<PhysicsWorld>();
        ShapeChanged = true;
        RefreshShape();
        _physics.Register(this);
    }

    protected internal override void OnDisable() => _physics?.Unregister(this);

    /// <summary>Whether a world-space point lies inside the collider (on its surface counts).</summary>
    public bool ContainsPoint(Vector3 point)
    {
        UpdateShape();
        return Geometry.Separation(Shape, point, point, 0f, out _) <= 0f;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
