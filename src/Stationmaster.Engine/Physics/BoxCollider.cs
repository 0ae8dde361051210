using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>An oriented box: centre and size in the object's local space, scaled by its lossy scale.</summary>
public sealed class BoxCollider : Collider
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

    public Vector3 Size
    {
        get;
        set
        {
            field = value;
            ShapeChanged = true;
        }
    } = Vector3.One;

    internal override void UpdateShape()
    {
        var t = Transform;
        Shape = ColliderShape.Box(t.TransformPoint(Center), t.Rotation, Size * 0.5f * t.LossyScale);
    }
}
