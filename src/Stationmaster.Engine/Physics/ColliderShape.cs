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
        // World extents of a rotated box: |R| * h, with R from the quaternion.
        float x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        var h = s.HalfExtents;
        var e = new Vector3(
            MathF.Abs(1f - 2f * (yy + zz)) * h.X + MathF.Abs(2f * (xy - wz)) * h.Y + MathF.Abs(2f * (xz + wy)) * h.Z,
            MathF.Abs(2f * (xy + wz)) * h.X + MathF.Abs(1f - 2f * (xx + zz)) * h.Y + MathF.Abs(2f * (yz - wx)) * h.Z,
            MathF.Abs(2f * (xz - wy)) * h.X + MathF.Abs(2f * (yz + wx)) * h.Y + MathF.Abs(1f - 2f * (xx + yy)) * h.Z);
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
