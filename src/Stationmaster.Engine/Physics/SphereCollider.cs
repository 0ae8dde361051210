using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>A sphere: centre in local space; the radius grows with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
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

    internal override void UpdateShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var c = t.TransformPoint(Center);
        Shape = ColliderShape.Rounded(c, c, Radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z)));
    }
}
