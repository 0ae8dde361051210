/*
 * Stops one body from sinking into the ground or into solid obstacles, and changes its velocities
 * to match. Resolve runs the sequence: Gather turns each collider's overlaps into entries of the
 * shared contact buffer through Add, then Resolve derives a position correction from their depths
 * and solves impulses over the same entries. The body's linear and angular velocity are written
 * through references, while the correction is only returned, so the caller has to apply it.
 * Contacts, box corners and axes live in fields reused from call to call, so one instance can
 * handle just one body at a time.
 */
using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>
/// Contacts of one dynamic body against the ground and static or kinematic solids, and their
/// resolution: push out along the contact normals, then a few rounds of sequential impulses with
/// restitution and friction. Owned by the physics world; its buffers only grow.
/// </summary>
internal sealed class BodySolver
{
    private const int Iterations = 6;
    /// <summary>
    /// Closing speed, in units per second, up to which a contact gets no rebound, so a body at rest
    /// is not kept hopping by the little speed it gains each step.
    /// </summary>
    private const float BounceThreshold = 1f;
    private const float LateralMargin = 0.02f;

    /// <summary>
    /// Add fills Point, Normal and Depth; Resolve computes the rest before its impulse rounds. The
    /// normal points away from the obstacle, towards the body.
    /// </summary>
    private struct Contact
    {
        public Vector3 Point;
        public Vector3 Normal;
        public float Depth;
        /// <summary>
        /// Speed along the normal that the solver aims for: zero to stop, positive to rebound.
        /// </summary>
        public float Target;
        /// <summary>
        /// Running total over the rounds, not the latest change; the clamps need the total.
        /// </summary>
        public float Impulse;
        public float ImpulseT1;
        public float ImpulseT2;
        public Vector3 RN;
        public Vector3 AngN;
        public float MassN;
        public Vector3 T1;
        public Vector3 T2;
        public Vector3 RT1;
        public Vector3 RT2;
        public Vector3 AngT1;
        public Vector3 AngT2;
        public float MassT1;
        public float MassT2;
    }

    private readonly List<Collider> _candidates = [];
    private readonly Vector3[] _corners = new Vector3[8];
    private Contact[] _contacts = new Contact[32];
    private int _count;
    private Vector3 _axis0;
    private Vector3 _axis1;
    private Vector3 _axis2;
    private Vector3 _invInertia;

    /// <summary>
    /// Splits x along the body's axes, scales each part by that axis's inverse inertia and adds
    /// them up. The axes and _invInertia must be set for the current body first.
    /// </summary>
    private Vector3 InvInertia(Vector3 x) =>
        _axis0 * (_invInertia.X * Vector3.Dot(_axis0, x)) + _axis1 * (_invInertia.Y * Vector3.Dot(_axis1, x)) + _axis2 * (_invInertia.Z * Vector3.Dot(_axis2, x));

    /// <summary>Finds and resolves contacts; returns the position correction (velocities are updated in place).</summary>
    public Vector3 Resolve(Rigidbody body, PhysicsWorld physics, Vector3 pos, Quaternion rot, float invMass)
    {
        _count = 0;
        var cols = body.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.IsTrigger || !c.Registered) continue;
            // Gather reads c.Shape, so the shape has to be brought up to date first.
            c.UpdateShape();
            Gather(c, physics);
        }
        if (_count == 0) return Vector3.Zero;

        // Push out: the smallest move that clears every contact along its normal, deepest first.
        var correction = Vector3.Zero;
        // Each pass measures what the correction so far leaves uncovered, so contacts sharing a
        // normal are not added together. With depths 0.05 and 0.03 on the ground, the first pass
        // moves up 0.05, the second contact is left at -0.02, and the loop ends.
        for (int pass = 0; pass < _count; pass++)
        {
            int deepest = -1;
            float deficit = 0f;
            for (int i = 0; i < _count; i++)
            {
                float d = _contacts[i].Depth - Vector3.Dot(correction, _contacts[i].Normal);
                if (d > deficit)
                {
                    deficit = d;
                    deepest = i;
                }
            }
            if (deepest < 0) break;
            correction += _contacts[deepest].Normal * deficit;
        }

        // World inverse inertia from the body's axes: I^-1 x = sum of invI_i (a_i . x) a_i.
        _axis0 = Vector3.Transform(Vector3.UnitX, rot);
        _axis1 = Vector3.Transform(Vector3.UnitY, rot);
        _axis2 = Vector3.Transform(Vector3.UnitZ, rot);
        _invInertia = body.InverseInertia;

        ref var v = ref body.VelocityRef;
        ref var w = ref body.AngularVelocityRef;
        float e = Math.Clamp(body.Bounciness, 0f, 1f);
        float mu = MathF.Max(body.Friction, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var ct = ref _contacts[i];
            // The lever arm runs from pos, so pos must be the point the body turns about, in the
            // pose the shapes were taken from.
            var r = ct.Point - pos;
            var n = ct.Normal;
            ct.RN = Vector3.Cross(r, n);
            ct.AngN = InvInertia(ct.RN);
            // Impulse that changes the contact point's speed along the normal by one, counting
            // both the push and the turn it causes.
            ct.MassN = 1f / (invMass + Vector3.Dot(ct.RN, ct.AngN));
            // Either choice stays well away from zero length, so normalizing works: a unit normal
            // with X of 0.57 or less must have a sizeable Y or Z. For a normal straight up, t1 is
            // (0, 0, -1) and t2 is (-1, 0, 0).
            var t1 = MathF.Abs(n.X) > 0.57f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y);
            t1 = Vector3.Normalize(t1);
            var t2 = Vector3.Cross(n, t1);
            ct.T1 = t1;
            ct.T2 = t2;
            ct.RT1 = Vector3.Cross(r, t1);
            ct.RT2 = Vector3.Cross(r, t2);
            ct.AngT1 = InvInertia(ct.RT1);
            ct.AngT2 = InvInertia(ct.RT2);
            ct.MassT1 = 1f / (invMass + Vector3.Dot(ct.RT1, ct.AngT1));
            ct.MassT2 = 1f / (invMass + Vector3.Dot(ct.RT2, ct.AngT2));
            float vn = Vector3.Dot(v, n) + Vector3.Dot(w, ct.RN);
            // Taken before any impulse is applied, since the rounds below alter the approach
            // speed. Hitting at 4 with bounciness 0.5 gives vn = -4 and a target of 2.
            ct.Target = vn < -BounceThreshold ? -e * vn : 0f;
            ct.Impulse = 0f;
            ct.ImpulseT1 = 0f;
            ct.ImpulseT2 = 0f;
        }
        for (int it = 0; it < Iterations; it++)
        {
            float largest = 0f;
            for (int i = 0; i < _count; i++)
            {
                ref var ct = ref _contacts[i];
                float vn = Vector3.Dot(v, ct.Normal) + Vector3.Dot(w, ct.RN);
                // The total is clamped, not the change, so a later round may take back an earlier
                // push but never pull the body in. With a total of 3 and a wanted change of -5,
                // the total becomes 0 and dl is -3.
                float total = MathF.Max(ct.Impulse + (ct.Target - vn) * ct.MassN, 0f);
                float dl = total - ct.Impulse;
                ct.Impulse = total;
                v += ct.Normal * (dl * invMass);
                w += ct.AngN * dl;
                largest = MathF.Max(largest, MathF.Abs(dl));

                // Friction on two tangents, each bounded by the normal impulse.
                float limit = mu * ct.Impulse;
                float vt = Vector3.Dot(v, ct.T1) + Vector3.Dot(w, ct.RT1);
                // The limit uses the normal impulse just updated, so when that shrinks, stored
                // friction is cut back with it.
                float t = Math.Clamp(ct.ImpulseT1 - vt * ct.MassT1, -limit, limit);
                dl = t - ct.ImpulseT1;
                ct.ImpulseT1 = t;
                v += ct.T1 * (dl * invMass);
                w += ct.AngT1 * dl;
                largest = MathF.Max(largest, MathF.Abs(dl));

                vt = Vector3.Dot(v, ct.T2) + Vector3.Dot(w, ct.RT2);
                t = Math.Clamp(ct.ImpulseT2 - vt * ct.MassT2, -limit, limit);
                dl = t - ct.ImpulseT2;
                ct.ImpulseT2 = t;
                v += ct.T2 * (dl * invMass);
                w += ct.AngT2 * dl;
                largest = MathF.Max(largest, MathF.Abs(dl));
            }
            // Stops early once a whole round changed no impulse noticeably.
            if (largest < 1e-4f) break;
        }
        return correction;
    }

    private void Gather(Collider c, PhysicsWorld physics)
    {
        ref readonly var s = ref c.Shape;
        float ground = physics.GroundHeight;
        bool box = s.Kind == ShapeKind.Box;
        // BoxAgainstBox reads these corners too, so they must be filled before the candidates are
        // visited.
        if (box) Corners(s, _corners);
        if (physics.GroundEnabled)
        {
            if (box)
            {
                for (int i = 0; i < 8; i++)
                {
                    if (_corners[i].Y < ground) Add(_corners[i], Vector3.UnitY, ground - _corners[i].Y);
                }
            }
            else
            {
                GroundSphere(s.SegmentA, s.Radius, ground);
                // On a flat ground a capsule's lowest point always belongs to one of its end
                // spheres.
                if (s.Kind == ShapeKind.Capsule) GroundSphere(s.SegmentB, s.Radius, ground);
            }
        }

        var margin = new Vector3(0.01f);
        physics.QueryCandidates(s.Min - margin, s.Max + margin, _candidates);
        int layer = c.GameObject.Layer;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var o = _candidates[i];
            if (!o.Registered || o.IsTrigger || o.Body == c.Body || o.IsDynamicObstacle) continue;
            if (!physics.LayersCollide(layer, o.GameObject.Layer) || !s.BoundsOverlap(o.Shape.Min, o.Shape.Max)) continue;
            if (!box)
            {
                SphereAgainst(o.Shape, s.SegmentA, s.Radius);
                if (s.Kind == ShapeKind.Capsule) SphereAgainst(o.Shape, s.SegmentB, s.Radius);
            }
            else if (o.Shape.Kind == ShapeKind.Box)
            {
                BoxAgainstBox(s, o.Shape);
            }
        }
        _candidates.Clear();
    }

    private void GroundSphere(Vector3 center, float r, float ground)
    {
        float bottom = center.Y - r;
        if (bottom < ground) Add(new Vector3(center.X, bottom, center.Z), Vector3.UnitY, ground - bottom);
    }

    private void SphereAgainst(in ColliderShape obstacle, Vector3 center, float r)
    {
        // Passing the centre twice makes the segment a single point, a sphere. A negative
        // separation is the overlap, and the contact lies on the sphere's side facing the
        // obstacle.
        float sep = Geometry.Separation(obstacle, center, center, r, out var n);
        if (sep < 0f) Add(center - n * r, n, -sep);
    }

    /// <summary>
    /// The obstacle face of least penetration gives one normal for the whole box; the body's
    /// corners behind that face (and over it) are the contact points.
    /// </summary>
    private void BoxAgainstBox(in ColliderShape body, in ColliderShape obstacle)
    {
        if (!Geometry.BoxesOverlap(body, obstacle)) return;
        // In the obstacle's own frame its box spans -h to h, so faces and depths are plain
        // comparisons per axis.
        var inv = Quaternion.Conjugate(obstacle.Rotation);
        var h = obstacle.HalfExtents;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var l = Vector3.Transform(_corners[i] - obstacle.Center, inv);
            lo = Vector3.Min(lo, l);
            hi = Vector3.Max(hi, l);
        }
        var center = Vector3.Transform(body.Center - obstacle.Center, inv);
        int axis = -1;
        float sign = 1f, best = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float c = Get(center, a);
            float s = c >= 0f ? 1f : -1f;
            // Overlap measured from the face on the side of the body's centre. With h = 1 and the
            // body spanning 0.8 to 1.8, it is 1 - 0.8 = 0.2; mirrored, with hi = -0.8, it is -0.8
            // + 1 = 0.2.
            float pen = s > 0f ? Get(h, a) - Get(lo, a) : Get(hi, a) + Get(h, a);
            if (pen < best)
            {
                best = pen;
                axis = a;
                sign = s;
            }
        }
        if (axis < 0 || best <= 0f) return;
        var nl = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        var n = Vector3.Transform(nl, obstacle.Rotation);
        float face = Get(h, axis);
        int added = 0;
        for (int i = 0; i < 8; i++)
        {
            var l = Vector3.Transform(_corners[i] - obstacle.Center, inv);
            // Multiplying by sign lets one formula serve both faces: at face 1 and sign -1, a
            // corner at -0.9 is 0.1 deep. No corner gets deeper than best.
            float depth = face - sign * Get(l, axis);
            if (depth <= 0f || !WithinLateral(l, h, axis)) continue;
            Add(_corners[i], n, depth);
            added++;
        }
        if (added == 0)
        {
            // An obstacle corner poking into a body face: one contact on the face, over the body's centre.
            var p = Vector3.Clamp(center, -h, h);
            // The clamp keeps the point on the obstacle when the body's centre hangs past its
            // edge.
            p = Set(p, axis, sign * face);
            Add(Vector3.Transform(p, obstacle.Rotation) + obstacle.Center, n, best);
        }
    }

    /// <summary>
    /// Checks the two axes other than the face's own. The margin keeps corners flush with an edge
    /// from being dropped by rounding.
    /// </summary>
    private static bool WithinLateral(Vector3 l, Vector3 h, int axis)
    {
        for (int a = 0; a < 3; a++)
        {
            if (a != axis && MathF.Abs(Get(l, a)) > Get(h, a) + LateralMargin) return false;
        }
        return true;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Set(Vector3 v, int axis, float value) => axis == 0 ? new Vector3(value, v.Y, v.Z) : axis == 1 ? new Vector3(v.X, value, v.Z) : new Vector3(v.X, v.Y, value);

    internal static void Corners(in ColliderShape box, Vector3[] corners)
    {
        var h = box.HalfExtents;
        var ax = Vector3.Transform(new Vector3(h.X, 0f, 0f), box.Rotation);
        var ay = Vector3.Transform(new Vector3(0f, h.Y, 0f), box.Rotation);
        var az = Vector3.Transform(new Vector3(0f, 0f, h.Z), box.Rotation);
        for (int i = 0; i < 8; i++)
        {
            // Each bit of i picks a side: bit 0 for X, bit 1 for Y, bit 2 for Z. Corner 5 is +X,
            // -Y, +Z.
            corners[i] = box.Center + ((i & 1) == 0 ? -ax : ax) + ((i & 2) == 0 ? -ay : ay) + ((i & 4) == 0 ? -az : az);
        }
    }

    private void Add(Vector3 point, Vector3 normal, float depth)
    {
        // Growing replaces the array, so a reference into _contacts must not be held across this
        // call; Resolve takes its references only after gathering ends.
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _count * 2);
        _contacts[_count++] = new Contact { Point = point, Normal = normal, Depth = depth };
    }
}
