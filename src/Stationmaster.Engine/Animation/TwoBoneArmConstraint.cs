using System.Numerics;

namespace Stationmaster.Engine.Animation;

/// <summary>
/// Pulls an arm (shoulder, elbow, hand) towards a target, blended in by <see cref="Weight"/>:
/// 0 leaves the arm as the animation has it, 1 puts the hand on the target. The renderer poses
/// the arm with <see cref="Solve"/>.
/// </summary>
public sealed class TwoBoneArmConstraint : Component
{
    private float _weight;

    /// <summary>Blend of the pose, kept in 0..1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the hand goes (a holder anchor in front of the chest).</summary>
    public Transform? Target { get; set; }

    /// <summary>Which way the elbow bends; without one it bends down.</summary>
    public Transform? Hint { get; set; }

    /// <summary>Optional bones of the figure; a figure of primitives may leave them out and use the lengths.</summary>
    public Transform? Root { get; set; }

    public Transform? Mid { get; set; }

    public Transform? Tip { get; set; }

    public float UpperLength { get; set; } = 0.3f;

    public float LowerLength { get; set; } = 0.3f;

    /// <summary>
    /// Elbow and hand positions that put the hand as near the target as the arm reaches, with the
    /// elbow bent towards <paramref name="hint"/>. An out-of-reach target straightens the arm towards it.
    /// </summary>
    public static void Solve(Vector3 root, Vector3 target, Vector3 hint, float upper, float lower, out Vector3 elbow, out Vector3 hand)
    {
        upper = MathF.Max(upper, 1e-5f);
        lower = MathF.Max(lower, 1e-5f);
        var toTarget = target - root;
        float dist = toTarget.Length();
        var dir = dist > 1e-6f ? toTarget / dist : -Vector3.UnitY;
        float reach = upper + lower;
        float minReach = MathF.Abs(upper - lower);
        float d = Math.Clamp(dist, minReach + 1e-5f, reach - 1e-5f);

        // Bend plane: the part of the hint direction perpendicular to the arm's line.
        var toHint = hint - root;
        var bend = toHint - Vector3.Dot(toHint, dir) * dir;
        if (bend.LengthSquared() < 1e-10f)
        {
            var down = -Vector3.UnitY - Vector3.Dot(-Vector3.UnitY, dir) * dir;
            bend = down.LengthSquared() > 1e-10f ? down : Vector3.Cross(dir, Vector3.UnitX);
        }
        bend = Vector3.Normalize(bend);

        // Law of cosines for the distance of the elbow along the line and off it.
        float along = (upper * upper - lower * lower + d * d) / (2f * d);
        float off = MathF.Sqrt(MathF.Max(0f, upper * upper - along * along));
        elbow = root + dir * along + bend * off;
        hand = root + dir * d;
        if (dist >= reach)
        {
            elbow = root + dir * upper;
            hand = root + dir * reach;
        }
    }

    /// <summary>Solves with this constraint's bones, lengths and target; false when it has no target.</summary>
    public bool TrySolve(Vector3 root, Vector3 fallbackHint, out Vector3 elbow, out Vector3 hand)
    {
        if (Target == null)
        {
            elbow = hand = root;
            return false;
        }
        Solve(root, Target.Position, Hint?.Position ?? fallbackHint, UpperLength, LowerLength, out elbow, out hand);
        return true;
    }
}
