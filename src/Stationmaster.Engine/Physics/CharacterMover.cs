using System.Numerics;

namespace Stationmaster.Engine.Physics;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> slides it along solid colliders and the
/// ground without ever passing through them (long moves are cut into steps shorter than half the
/// radius). It is itself a solid collider, so triggers see it and other movers bump into it.
/// Radius, height and centre are in world units (the object's scale is not applied); the centre
/// offset turns with the object. Colliders in its own subtree (things it carries) are ignored.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const float WalkableNormalY = 0.7f;
    private const int DepenetrationRounds = 4;

    private readonly List<Collider> _candidates = [];
    private float _fallSpeed;

    public float Radius
    {
        get;
        set
        {
            field = value;
            ShapeChanged = true;
        }
    } = 0.5f;

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get;
        set
        {
            field = value;
            ShapeChanged = true;
        }
    } = 2f;

    public Vector3 Center
    {
        get;
        set
        {
            field = value;
            ShapeChanged = true;
        }
    }

    /// <summary>Ledges up to this height above the feet are stepped onto while walking.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Contact tolerance: a surface this close below the feet counts as ground.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    public bool IsGrounded { get; private set; }

    /// <summary>The flags of the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    private float HalfSegment => MathF.Max(Height * 0.5f - Radius, 0f);

    internal override void UpdateShape()
    {
        var c = WorldCenter(Transform.Position);
        var up = new Vector3(0f, HalfSegment, 0f);
        Shape = ColliderShape.Rounded(c - up, c + up, Radius);
    }

    private Vector3 WorldCenter(Vector3 position) => position + Vector3.Transform(Center, Transform.Rotation);

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled) return CollisionFlags.None;
        var physics = World.GetService<PhysicsWorld>();
        physics.EnsureSynced();
        var pos = Transform.Position;
        var flags = CollisionFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool step = StepOffset > 0f && IsGrounded && horizontal.LengthSquared() > 1e-12f && motion.Y <= 0f;

        GatherCandidates(physics, pos, motion, step ? StepOffset : 0f);
        if (step)
        {
            // Up by the step offset, across, then down again: low ledges are climbed, walls still stop us.
            float startY = pos.Y;
            var ignored = CollisionFlags.None;
            MoveAlong(physics, ref pos, new Vector3(0f, StepOffset, 0f), ref ignored);
            MoveAlong(physics, ref pos, horizontal, ref flags);
            flags &= ~CollisionFlags.Below;
            // Down by all that was gained (edges push a rounded foot up a little too).
            MoveAlong(physics, ref pos, new Vector3(0f, startY - pos.Y + motion.Y, 0f), ref flags);
        }
        else
        {
            MoveAlong(physics, ref pos, motion, ref flags);
        }
        _candidates.Clear();

        Transform.Position = pos;
        UpdateShape();
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> (units per second, the vertical part ignored) for this
    /// frame, falling under the world's gravity; returns whether it is grounded.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        var time = World.Time;
        float dt = time.InFixedStep ? time.FixedDeltaTime : time.DeltaTime;
        float g = -World.GetService<PhysicsWorld>().Gravity.Y;
        _fallSpeed = IsGrounded ? g * dt : _fallSpeed + g * dt;
        Move(new Vector3(speed.X * dt, -_fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) _fallSpeed = 0f;
        return IsGrounded;
    }

    private void GatherCandidates(PhysicsWorld physics, Vector3 pos, Vector3 motion, float lift)
    {
        var c0 = WorldCenter(pos);
        var c1 = c0 + motion;
        float half = HalfSegment + Radius + SkinWidth + 0.01f;
        var ext = new Vector3(Radius + SkinWidth + 0.01f, half, Radius + SkinWidth + 0.01f);
        var min = Vector3.Min(c0, c1) - ext;
        var max = Vector3.Max(c0, c1) + ext + new Vector3(0f, lift, 0f);
        physics.QueryCandidates(min, max, _candidates);
        int layer = GameObject.Layer;
        var self = Transform;
        int write = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var o = _candidates[i];
            if (o == this || !o.Registered || o.IsTrigger || !physics.LayersCollide(layer, o.GameObject.Layer)) continue;
            if (o.Transform.IsChildOf(self) || !o.Shape.BoundsOverlap(min, max)) continue;
            _candidates[write++] = o;
        }
        _candidates.RemoveRange(write, _candidates.Count - write); // still in creation order
    }

    private void MoveAlong(PhysicsWorld physics, ref Vector3 pos, Vector3 delta, ref CollisionFlags flags)
    {
        float dist = delta.Length();
        int steps = dist < 1e-7f ? 0 : (int)MathF.Ceiling(dist / MathF.Max(Radius * 0.5f, 0.01f));
        var piece = steps == 0 ? Vector3.Zero : delta / steps;
        if (steps == 0)
        {
            Depenetrate(physics, ref pos, ref flags);
            return;
        }
        for (int i = 0; i < steps; i++)
        {
            pos += piece;
            Depenetrate(physics, ref pos, ref flags);
        }
    }

    private void Depenetrate(PhysicsWorld physics, ref Vector3 pos, ref CollisionFlags flags)
    {
        var up = new Vector3(0f, HalfSegment, 0f);
        for (int round = 0; round < DepenetrationRounds; round++)
        {
            bool pushed = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var c = WorldCenter(pos);
                float sep = Geometry.Separation(_candidates[i].Shape, c - up, c + up, Radius, out var n);
                if (sep < 0f)
                {
                    pos += n * -sep;
                    flags |= Classify(n);
                    pushed = true;
                }
                else if (sep < SkinWidth && n.Y > WalkableNormalY)
                {
                    flags |= CollisionFlags.Below;
                }
            }
            if (physics.GroundEnabled)
            {
                float feet = WorldCenter(pos).Y - up.Y - Radius;
                float below = physics.GroundHeight - feet;
                if (below > 0f)
                {
                    pos.Y += below;
                    pushed = true;
                    flags |= CollisionFlags.Below;
                }
                else if (below > -SkinWidth)
                {
                    flags |= CollisionFlags.Below;
                }
            }
            if (!pushed) break;
        }
    }

    private static CollisionFlags Classify(Vector3 n) =>
        n.Y > WalkableNormalY ? CollisionFlags.Below : n.Y < -WalkableNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
}
