using System.Numerics;

namespace Stationmaster.Engine.Presentation;

/// <summary>
/// One primitive of a look, placed in the look's space. A name lets the renderer find moving
/// parts of a figure ("ArmLeft", "LegRight").
/// </summary>
public readonly record struct LookPart(PrimitiveType Primitive, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale, Color Color, string? Name = null)
{
    public Mesh Mesh => Mesh.Get(Primitive);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>The part's box in the look's space.</summary>
    public Bounds Bounds => Mesh.LocalBounds.Transformed(LocalMatrix);
}
