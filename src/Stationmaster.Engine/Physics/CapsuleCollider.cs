using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis: total height (caps included) scales with Y, the radius
/// with the larger of X and Z.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center
    {
        get;
        set
        {
            field = value;
            ShapeChanged = true;
        }
    }

    public float Radius
    {
        get;
        set
        {
            field = value;
            ShapeChanged = true;
        }
    } = 0.5f;

    public float Height
    {
        get;
        set
        {
            field = value;
            ShapeChanged = true;
        }
    } = 2f;

    internal override void UpdateShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float r = Radius * MaxAbs(s.X, s.Z);
        float half = MathF.Max(Height * MathF.Abs(s.Y) * 0.5f - r, 0f);
        var c = t.TransformPoint(Center);
        var up = t.Up * half;
        Shape = ColliderShape.Rounded(c - up, c + up, r);
    }
}
