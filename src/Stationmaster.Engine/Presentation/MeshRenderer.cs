namespace Stationmaster.Engine.Presentation;

/// <summary>Draws a composite look, or a single primitive, at its object's transform, tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly Bounds Empty = new(System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);

    /// <summary>The look drawn; when null, <see cref="Mesh"/> is drawn instead.</summary>
    public Look? Look { get; set; }

    public Mesh? Mesh { get; set; }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    public Bounds LocalBounds => Look?.LocalBounds ?? Mesh?.LocalBounds ?? Empty;

    public override Bounds WorldBounds => Look == null && Mesh == null
        ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero)
        : LocalBounds.Transformed(Transform.LocalToWorld);
}
