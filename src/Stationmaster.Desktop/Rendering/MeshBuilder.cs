/*
 * Generates primitive shapes as a plain triangle list in which each three entries of Positions and
 * Normals form one triangle. The static methods compute corners and normals and pass them through
 * FlatQuad and FlatTriangle, or straight to Triangle, which fixes the winding and appends them.
 * Sphere is a capsule without a straight part; Cylinder and Cone share Frustum. Indexed turns the
 * finished list into a smaller indexed form for callers that want shared corners.
 */
using System.Numerics;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Triangles of the primitive shapes in the engine's space (unit sizes as the engine's meshes),
/// outward faces wound counter-clockwise seen from outside. Free of the native library.
/// </summary>
public sealed class MeshBuilder
{
    public const int DetailedSegments = 14;
    public const int CoarseSegments = 8;

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public int TriangleCount => Positions.Count / 3;

    /// <summary>The triangles with shared corners merged: unique positions and normals, and three indices a triangle.</summary>
    public (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) Indexed()
    {
        // Corners merge only if position and normal are both exactly equal. A box corner therefore
        // stays three vertices, one for each face, and the box's 36 corners become 24.
        var unique = new Dictionary<(Vector3, Vector3), ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new ushort[Positions.Count];
        for (int i = 0; i < Positions.Count; i++)
        {
            var key = (Positions[i], Normals[i]);
            if (!unique.TryGetValue(key, out var index))
            {
                // Throws an OverflowException rather than wrapping round to a wrong vertex when a
                // shape has more than 65,536 unique ones.
                index = checked((ushort)positions.Count);
                unique[key] = index;
                positions.Add(Positions[i]);
                normals.Add(Normals[i]);
            }
            indices[i] = index;
        }
        return ([.. positions], [.. normals], indices);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        // Keep outward faces counter-clockwise from outside whatever order the caller used.
        var face = Vector3.Cross(b - a, c - a);
        // The normals swap together with their corners, so each corner keeps its own shading.
        if (Vector3.Dot(face, na + nb + nc) < 0f) (b, c, nb, nc) = (c, b, nc, nb);
        Positions.Add(a);
        Positions.Add(b);
        Positions.Add(c);
        Normals.Add(na);
        Normals.Add(nb);
        Normals.Add(nc);
    }

    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        // The normal comes from the corners themselves; outward only tells which of the two sides
        // it should point to and need not be exact or of unit length.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        Triangle(a, b, c, n, n, n);
    }

    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        // Both triangles share the diagonal from a to c, so the four corners must follow the
        // outline in order.
        FlatTriangle(a, b, c, outward);
        FlatTriangle(a, c, d, outward);
    }

    public static MeshBuilder Box()
    {
        var m = new MeshBuilder();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Vector3.Zero;
                n[axis] = sign;
                var u = Vector3.Zero;
                // u and v are half-edges along the two other axes, found by stepping round the
                // three with a modulo. For axis 2 (Z) they are X and Y.
                u[(axis + 1) % 3] = 0.5f;
                var v = Vector3.Zero;
                v[(axis + 2) % 3] = 0.5f;
                var c = n * 0.5f;
                m.FlatQuad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
        }
        return m;
    }

    public static MeshBuilder Sphere(int segments = DetailedSegments) => Capsule(0f, 0.5f, segments);

    /// <summary>A capsule of a radius whose straight part is <paramref name="straight"/> high; 0 makes a sphere.</summary>
    public static MeshBuilder Capsule(float straight = 1f, float radius = 0.5f, int segments = DetailedSegments)
    {
        var m = new MeshBuilder();
        // The default 14 segments give 8 rings and the coarse 8 give 4. With 8 rings, ring 4 is
        // the equator, where the capsule is pulled apart.
        int rings = segments >= DetailedSegments ? 8 : 4; // per whole sphere; even so the equator splits cleanly
        float half = straight * 0.5f;
        Vector3 Point(int ring, int seg, float offset, out Vector3 normal)
        {
            float phi = MathF.PI * ring / rings; // 0 top .. pi bottom
            float theta = 2f * MathF.PI * seg / segments;
            normal = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            return normal * radius + new Vector3(0f, offset, 0f);
        }
        for (int r = 0; r < rings; r++)
        {
            // The upper rings move up by half the straight height and the lower ones down, so with
            // straight = 0 both halves meet in a sphere.
            float offset = r < rings / 2 ? half : -half;
            for (int s = 0; s < segments; s++)
            {
                var a = Point(r, s, offset, out var na);
                var b = Point(r, s + 1, offset, out var nb);
                var c = Point(r + 1, s + 1, offset, out var nc);
                var d = Point(r + 1, s, offset, out var nd);
                // At the poles one edge of each quad shrinks to a point, so the triangle without
                // area is left out. A sphere of 14 segments and 8 rings thus has 14 * (2 * 8 - 2)
                // = 196 triangles.
                if (r > 0) m.Triangle(a, b, c, na, nb, nc);
                if (r < rings - 1) m.Triangle(a, c, d, na, nc, nd);
            }
            if (straight > 0f && r == rings / 2 - 1)
            {
                // The straight part between the two half-spheres.
                for (int s = 0; s < segments; s++)
                {
                    // Only the equator normals are used here; the returned points are dropped
                    // because each is needed at two heights.
                    Point(rings / 2, s, 0f, out var n0);
                    Point(rings / 2, s + 1, 0f, out var n1);
                    var t0 = n0 * radius + new Vector3(0, half, 0);
                    var t1 = n1 * radius + new Vector3(0, half, 0);
                    var b0 = n0 * radius - new Vector3(0, half, 0);
                    var b1 = n1 * radius - new Vector3(0, half, 0);
                    m.Triangle(t0, t1, b1, n0, n1, n1);
                    m.Triangle(t0, b1, b0, n0, n1, n0);
                }
            }
        }
        return m;
    }

    public static MeshBuilder Cylinder(int segments = DetailedSegments) => Frustum(0.5f, 0.5f, segments);

    public static MeshBuilder Cone(int segments = DetailedSegments) => Frustum(0.5f, 0f, segments);

    private static MeshBuilder Frustum(float bottomRadius, float topRadius, int segments)
    {
        var m = new MeshBuilder();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        // This works because the height is 1. For a cone of radius 0.5 the normal is (1, 0.5)
        // outward and up before scaling, which is at right angles to the side; for a cylinder the
        // slope is 0 and it stays level.
        float slope = bottomRadius - topRadius; // outward normal leans up on a cone
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = bottom + d0 * bottomRadius;
            var b1 = bottom + d1 * bottomRadius;
            var t0 = top + d0 * topRadius;
            var t1 = top + d1 * topRadius;
            // With a top radius of 0 the upper edge and the cap would have no area, so a cone
            // takes one side triangle a segment where a cylinder takes two and a cap piece.
            if (topRadius > 0f)
            {
                m.Triangle(b0, b1, t1, n0, n1, n1);
                m.Triangle(b0, t1, t0, n0, n1, n0);
                m.FlatTriangle(top, t0, t1, Vector3.UnitY);
            }
            else
            {
                // The tip has no single normal, so each segment uses the one halfway between its
                // two sides.
                var nm = Vector3.Normalize(n0 + n1);
                m.Triangle(b0, b1, top, n0, n1, nm);
            }
            m.FlatTriangle(bottom, b1, b0, -Vector3.UnitY);
        }
        return m;
    }

    public static MeshBuilder Plane()
    {
        var m = new MeshBuilder();
        // The plane lies flat at height 0 and faces up only; it has no underside.
        m.FlatQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return m;
    }

    public static MeshBuilder Quad()
    {
        var m = new MeshBuilder();
        // The quad stands upright and faces -Z, so from the +Z side its back is seen.
        m.FlatQuad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return m;
    }
}
