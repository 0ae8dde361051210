namespace Stationmaster.Engine.Presentation;

/// <summary>Draws a composite look, or a single primitive, at its object's transform, tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly Bounds Empty = new(System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);

    private Look? _look;
    private Mesh? _mesh;
    private RenderRegistry? _registry;

    // Links of the registry's change list and of the transform's list of renderers it moves.
    internal bool ChangeQueued;
    internal MeshRenderer? NextOnTransform;

    /// <summary>The look drawn; when null, <see cref="Mesh"/> is drawn instead.</summary>
    public Look? Look
    {
        get => _look;
        set
        {
            if (_look == value) return;
            _look = value;
            AppearanceChanged();
        }
    }

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            AppearanceChanged();
        }
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    public Bounds LocalBounds => Look?.LocalBounds ?? Mesh?.LocalBounds ?? Empty;

    public override Bounds WorldBounds => Look == null && Mesh == null
        ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero)
        : LocalBounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _registry = World.GetService<RenderRegistry>();
        Transform.AddRenderer(this);
        _registry.QueueChange(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Transform.RemoveRenderer(this);
        _registry?.QueueChange(this);
    }

    private protected override void AppearanceChanged() => _registry?.QueueChange(this);

    /// <summary>Its transform or one above it moved.</summary>
    internal void Moved() => _registry?.QueueChange(this);
}
