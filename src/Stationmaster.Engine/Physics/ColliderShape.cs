using System.Numerics;

namespace Stationmaster.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape in world space. Spheres and capsules are "rounded" shapes: a segment (a point
/// for a sphere) swept by a radius, which makes one set of distance routines serve both.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 SegmentA;
    public Vector3 SegmentB;
    public Vector3 Min;
    public Vector3 Max;

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new ColliderShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = Vector3.Abs(halfExtents) };
        // World extents of a rotated box: |R| * h.
        var ax = Vector3.Transform(new Vector3(s.HalfExtents.X, 0, 0), rotation);
        var ay = Vector3.Transform(new Vector3(0, s.HalfExtents.Y, 0), rotation);
        var az = Vector3.Transform(new Vector3(0, 0, s.HalfExtents.Z), rotation);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        s.Min = center - e;
        s.Max = center + e;
        s.SegmentA = center;
        s.SegmentB = center;
        return s;
    }

    public static ColliderShape Rounded(Vector3 a, Vector3 b, float radius)
    {
        var r = MathF.Abs(radius);
        var kind = a == b ? ShapeKind.Sphere : ShapeKind.Capsule;
        return new ColliderShape
        {
            Kind = kind,
            Center = (a + b) * 0.5f,
            Rotation = Quaternion.Identity,
            Radius = r,
            SegmentA = a,
            SegmentB = b,
            Min = Vector3.Min(a, b) - new Vector3(r),
            Max = Vector3.Max(a, b) + new Vector3(r),
        };
    }

    public readonly bool IsRounded => Kind != ShapeKind.Box;

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}
