/*
 * Answers how far apart two world-space shapes are, whether they overlap, and where a ray first
 * meets one, without keeping any state. It leans on the two forms of ColliderShape: a rounded
 * shape is a segment plus a radius, so its tests reduce to segment distances, while a box is
 * handled by rotating points into its own axes. Separation picks the routine by kind and serves
 * CharacterMover's push-out and Collider.ContainsPoint. Overlaps rejects on bounds first, then
 * sends box pairs to the separating-axis test and pairs with a rounded shape to Touches. Raycast
 * solves boxes by slabs, and capsules as a cylinder side plus two end spheres.
 */
using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>Distance, overlap and ray routines on world-space shapes. No allocation.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with squared lengths as well as plain ones: a segment whose squared length is under
    /// 1e-6 (shorter than about 0.001 units) is treated as a point.
    /// </summary>
    private const float Epsilon = 1e-6f;
    /// <summary>
    /// This ratio g satisfies g * g = 1 - g, which is what lets the search below carry one probe
    /// over to the next round. Another value would break that reuse.
    /// </summary>
    private const float GoldenRatio = 0.618034f;
    /// <summary>
    /// Each round keeps 0.618 of the interval, so 24 rounds narrow it to about 0.00001 of the
    /// segment's length.
    /// </summary>
    private const int GoldenIterations = 24;

    /// <summary>Parameter in [0, 1] of the point of segment ab closest to p.</summary>
    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment this short has no usable direction, and dividing by its squared length could
        // give NaN; its start stands for the whole of it.
        if (len2 < Epsilon) return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Closest points of two segments (c1 on p1q1, c2 on p2q2).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            // The first segment is a point, so only t is left to find: p1 is projected onto the
            // second segment.
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Minimises over both infinite lines, then clamps s to the first segment. A
                // denominator near zero means parallel lines, where many pairs are equally close,
                // so s starts at 0 and t follows from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for the s just chosen. If it falls outside [0, 1] it is clamped to
                // that end and s is solved again for the end point. With p1 (0,0,0), q1 (2,0,0),
                // p2 (3,1,0), q2 (3,4,0): s clamps from 1.5 to 1, t is -1/3 and becomes 0, s stays
                // 1, giving points (2,0,0) and (3,1,0).
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Signed distance from a point to a box (negative inside) and the outward normal there.</summary>
    public static float BoxSignedDistance(in ColliderShape box, Vector3 p, out Vector3 normal)
    {
        // Into the box's own axes, where it is centred on the origin and axis-aligned. The
        // conjugate undoes the rotation only for a unit quaternion.
        var l = Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));
        var h = box.HalfExtents;
        // Per axis, how far the point is beyond the face (positive) or short of it (negative). One
        // positive axis is enough to be outside.
        var q = Vector3.Abs(l) - h;
        if (q.X > 0f || q.Y > 0f || q.Z > 0f)
        {
            var clamped = Vector3.Clamp(l, -h, h);
            var delta = l - clamped;
            float d = delta.Length();
            normal = Vector3.Transform(delta / d, box.Rotation);
            return d;
        }
        // Inside: the nearest face decides.
        Vector3 axis;
        float m;
        // All three values are zero or less here, and the largest belongs to the nearest face. For
        // half extents of 1 and a local point (0.2, -0.9, 0), q is (-0.8, -0.1, -1): the result is
        // -0.1 with the normal along local -Y.
        if (q.X >= q.Y && q.X >= q.Z)
        {
            m = q.X;
            axis = new Vector3(l.X < 0f ? -1f : 1f, 0f, 0f);
        }
        else if (q.Y >= q.Z)
        {
            m = q.Y;
            axis = new Vector3(0f, l.Y < 0f ? -1f : 1f, 0f);
        }
        else
        {
            m = q.Z;
            axis = new Vector3(0f, 0f, l.Z < 0f ? -1f : 1f);
        }
        normal = Vector3.Transform(axis, box.Rotation);
        return m;
    }

    /// <summary>
    /// Separation between a shape and a rounded query (segment ab swept by radius r): negative when
    /// they overlap. The normal points from the shape towards the query.
    /// </summary>
    public static float Separation(in ColliderShape shape, Vector3 a, Vector3 b, float r, out Vector3 normal)
    {
        if (shape.Kind == ShapeKind.Box) return BoxSegmentSeparation(shape, a, b, r, out normal);
        // The query goes in first, so c1 lies on it and c1 - c2 points from the shape towards the
        // query, as callers need for pushing out.
        ClosestSegmentSegment(a, b, shape.SegmentA, shape.SegmentB, out var c1, out var c2);
        var delta = c1 - c2;
        float d = delta.Length();
        if (d > Epsilon)
        {
            normal = delta / d;
        }
        else
        {
            // Centres coincide: push up, the most useful guess for things standing on things.
            normal = Vector3.UnitY;
        }
        // Distance between the core segments less both radii: cores 1 apart with radii 0.5 and 0.3
        // leave a gap of 0.2.
        return d - r - shape.Radius;
    }

    private static float BoxSegmentSeparation(in ColliderShape box, Vector3 a, Vector3 b, float r, out Vector3 normal)
    {
        // The signed distance to a convex box is convex along the segment: a golden-section search finds its minimum.
        if ((b - a).LengthSquared() < Epsilon) return BoxSignedDistance(box, a, out normal) - r;
        float lo = 0f, hi = 1f;
        // Two inner probes, at about 0.382 and 0.618 of the interval. Comparing them tells which
        // outer part cannot hold the minimum.
        float x1 = hi - GoldenRatio * (hi - lo), x2 = lo + GoldenRatio * (hi - lo);
        float f1 = BoxSignedDistance(box, Vector3.Lerp(a, b, x1), out _);
        float f2 = BoxSignedDistance(box, Vector3.Lerp(a, b, x2), out _);
        for (int i = 0; i < GoldenIterations; i++)
        {
            if (f1 < f2)
            {
                // The minimum is not beyond x2, so that part is dropped. The old x1 already sits
                // where the new x2 belongs (0.618 * 0.618 = 0.382), so only one new distance is
                // computed per round.
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - GoldenRatio * (hi - lo);
                f1 = BoxSignedDistance(box, Vector3.Lerp(a, b, x1), out _);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + GoldenRatio * (hi - lo);
                f2 = BoxSignedDistance(box, Vector3.Lerp(a, b, x2), out _);
            }
        }
        float best = f1 < f2 ? x1 : x2;
        float bestValue = MathF.Min(f1, f2);
        // The ends of the segment, where a flat minimum may sit.
        float fa = BoxSignedDistance(box, a, out _);
        // On an equal distance the start of the segment wins over the probe, and the end b must be
        // strictly closer to replace it.
        if (fa <= bestValue)
        {
            best = 0f;
            bestValue = fa;
        }
        float fb = BoxSignedDistance(box, b, out _);
        if (fb < bestValue) best = 1f;
        // Evaluated once more at the chosen point, because the search discarded its normals.
        return BoxSignedDistance(box, Vector3.Lerp(a, b, best), out normal) - r;
    }

    /// <summary>
    /// Exact contact counts as an overlap between two boxes, but not when a rounded shape is
    /// involved, where the separation must be below zero.
    /// </summary>
    public static bool Overlaps(in ColliderShape x, in ColliderShape y)
    {
        if (!x.BoundsOverlap(y.Min, y.Max)) return false;
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box) return BoxesOverlap(x, y);
        // Touches needs its second argument to be rounded; a box, if there is one, goes first.
        return x.IsRounded ? Touches(y, x) : Touches(x, y);
    }

    /// <summary>
    /// Whether a rounded shape overlaps another. Against a box, an end of the segment within the
    /// radius settles it without the search along the segment (the search's answer is never above
    /// the ends' distances): the usual case of someone standing in a volume.
    /// </summary>
    private static bool Touches(in ColliderShape shape, in ColliderShape rounded)
    {
        float r = rounded.Radius;
        if (shape.Kind == ShapeKind.Box && (BoxSignedDistance(shape, rounded.SegmentA, out _) < r || BoxSignedDistance(shape, rounded.SegmentB, out _) < r)) return true;
        return Separation(shape, rounded.SegmentA, rounded.SegmentB, r, out _) < 0f;
    }

    /// <summary>Separating-axis test of two oriented boxes (3 + 3 face axes and 9 edge axes).</summary>
    public static bool BoxesOverlap(in ColliderShape a, in ColliderShape b)
    {
        var a0 = Vector3.Transform(Vector3.UnitX, a.Rotation);
        var a1 = Vector3.Transform(Vector3.UnitY, a.Rotation);
        var a2 = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        var b0 = Vector3.Transform(Vector3.UnitX, b.Rotation);
        var b1 = Vector3.Transform(Vector3.UnitY, b.Rotation);
        var b2 = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var t = b.Center - a.Center;
        // The chain stops at the first axis that shows a gap, and the boxes overlap only when none
        // of the 15 does.
        return !Separated(a0, a, b, t, a0, a1, a2, b0, b1, b2) && !Separated(a1, a, b, t, a0, a1, a2, b0, b1, b2)
            && !Separated(a2, a, b, t, a0, a1, a2, b0, b1, b2) && !Separated(b0, a, b, t, a0, a1, a2, b0, b1, b2)
            && !Separated(b1, a, b, t, a0, a1, a2, b0, b1, b2) && !Separated(b2, a, b, t, a0, a1, a2, b0, b1, b2)
            && !Separated(Vector3.Cross(a0, b0), a, b, t, a0, a1, a2, b0, b1, b2) && !Separated(Vector3.Cross(a0, b1), a, b, t, a0, a1, a2, b0, b1, b2)
            && !Separated(Vector3.Cross(a0, b2), a, b, t, a0, a1, a2, b0, b1, b2) && !Separated(Vector3.Cross(a1, b0), a, b, t, a0, a1, a2, b0, b1, b2)
            && !Separated(Vector3.Cross(a1, b1), a, b, t, a0, a1, a2, b0, b1, b2) && !Separated(Vector3.Cross(a1, b2), a, b, t, a0, a1, a2, b0, b1, b2)
            && !Separated(Vector3.Cross(a2, b0), a, b, t, a0, a1, a2, b0, b1, b2) && !Separated(Vector3.Cross(a2, b1), a, b, t, a0, a1, a2, b0, b1, b2)
            && !Separated(Vector3.Cross(a2, b2), a, b, t, a0, a1, a2, b0, b1, b2);
    }

    private static bool Separated(Vector3 axis, in ColliderShape a, in ColliderShape b, Vector3 t,
        Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        // Parallel edges give a null cross product; the face axes already cover that case.
        if (axis.LengthSquared() < 1e-8f) return false;
        // Half the length of each box's shadow on the axis. The axis need not be of unit length,
        // since both sides of the comparison scale with it. Two unrotated boxes of half extent 1
        // with centres 3 apart on X are separated there, as 3 > 1 + 1.
        float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(a0, axis)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a1, axis)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a2, axis));
        float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(b0, axis)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b1, axis)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b2, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>
    /// First hit of a ray (unit direction) with a shape within maxDistance. A ray that starts inside
    /// the shape does not hit it.
    /// </summary>
    public static bool Raycast(in ColliderShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // Read distance and normal only when the result is true: a box miss leaves distance at 0,
        // while a rounded one may leave infinity or a hit beyond maxDistance.
        if (shape.Kind == ShapeKind.Box) return RaycastBox(shape, origin, direction, maxDistance, out distance, out normal);
        distance = float.PositiveInfinity;
        normal = default;
        var a = shape.SegmentA;
        var b = shape.SegmentB;
        float r = shape.Radius;
        // The origin is tested as a point of zero radius, so starting exactly on the surface is
        // also no hit.
        if (Separation(shape, origin, origin, 0f, out _) <= 0f) return false;
        var ab = b - a;
        float len = ab.Length();
        if (len > Epsilon)
        {
            var axis = ab / len;
            var oa = origin - a;
            // Removing the parts along the axis turns the cylinder side into a circle, and the
            // ray's entry into a quadratic in t.
            var dPerp = direction - axis * Vector3.Dot(direction, axis);
            var oPerp = oa - axis * Vector3.Dot(oa, axis);
            float qa = dPerp.LengthSquared();
            float qb = 2f * Vector3.Dot(dPerp, oPerp);
            float qc = oPerp.LengthSquared() - r * r;
            float disc = qb * qb - 4f * qa * qc;
            // With qa near zero the ray runs along the axis and cannot enter through the side;
            // only the end spheres can be hit.
            if (qa > Epsilon && disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                // Position of the hit along the axis. Outside [0, len] the endless cylinder was
                // hit beyond the capsule's side, and the end spheres decide instead.
                float s = Vector3.Dot(oa + direction * t, axis);
                if (t >= 0f && s >= 0f && s <= len)
                {
                    distance = t;
                    normal = Vector3.Normalize(oPerp + dPerp * t);
                }
            }
        }
        // Replaces the side hit only if nearer. A sphere has coinciding ends, so one test is
        // enough.
        RaycastSphere(a, r, origin, direction, ref distance, ref normal);
        if (len > Epsilon) RaycastSphere(b, r, origin, direction, ref distance, ref normal);
        // Distance stays infinite on a miss, which an endless ray must not take for a hit.
        return distance <= maxDistance && float.IsFinite(distance);
    }

    private static void RaycastSphere(Vector3 center, float r, Vector3 origin, Vector3 direction, ref float distance, ref Vector3 normal)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - r * r;
        // The origin is outside the sphere and the ray points away from it.
        if (c > 0f && b > 0f) return;
        // The quadratic with its leading term equal to 1, which relies on a unit direction. A
        // centre 5 ahead with radius 1 gives b = -5, c = 24, disc = 1 and t = 4.
        float disc = b * b - c;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= distance) return;
        distance = t;
        var p = origin + direction * t;
        normal = Vector3.Normalize(p - center);
    }

    private static bool RaycastBox(in ColliderShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var inv = Quaternion.Conjugate(box.Rotation);
        // Rotation keeps lengths, so a distance found in box space holds in world space too.
        var o = Vector3.Transform(origin - box.Center, inv);
        var d = Vector3.Transform(direction, inv);
        var h = box.HalfExtents;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int hitAxis = -1;
        float hitSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // Parallel to this pair of faces: a ray outside them can never enter, and one between
            // them is not limited by them. This also avoids dividing by nearly zero.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di;
            float t2 = (hi - oi) / di;
            // Entry is assumed through the negative face; a swap means the ray travels the other
            // way and enters through the positive one. From 5 towards -X with h = 1, t1 = 6 and t2
            // = 4 swap, so it enters at 4 with normal +X.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The ray is inside the box only once it is between all three pairs of faces, so the
            // latest entry gives the hit and its face.
            if (t1 > tMin)
            {
                tMin = t1;
                hitAxis = i;
                hitSign = sign;
            }
            // The earliest exit so far; entering one pair of faces after leaving another is a
            // miss.
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        // Starting inside (tMin < 0) is no hit.
        if (hitAxis < 0 || tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        var nl = hitAxis == 0 ? new Vector3(hitSign, 0, 0) : hitAxis == 1 ? new Vector3(0, hitSign, 0) : new Vector3(0, 0, hitSign);
        normal = Vector3.Transform(nl, box.Rotation);
        return true;
    }
}
