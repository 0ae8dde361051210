using System.Numerics;

namespace Stationmaster.Engine.Navigation;

/// <summary>
/// A solid box that carves its footprint (grown by the floor's agent radius) out of the walkable floor
/// while it is active. Moving, resizing, showing or hiding it updates the floor before the next query.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;
    private NavMesh? _mesh;

    /// <summary>Box size in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            _mesh?.MarkDirty();
        }
    }

    /// <summary>Box centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _mesh?.MarkDirty();
        }
    }

    /// <summary>The footprint the floor was last built with.</summary>
    internal NavFootprint Applied { get; set; }

    internal NavFootprint Current => NavFootprint.FromBox(Transform, _center, _size);

    /// <summary>True when <paramref name="point"/> lies inside the box's footprint (grown by <paramref name="margin"/>), in XZ.</summary>
    public bool FootprintContains(Vector3 point, float margin = 0f) => Current.Contains(point.X, point.Z, margin);

    protected internal override void OnEnable()
    {
        _mesh = World.GetService<NavMesh>();
        _mesh.AddObstacle(this);
    }

    protected internal override void OnDisable()
    {
        _mesh?.RemoveObstacle(this);
        _mesh = null;
    }
}
