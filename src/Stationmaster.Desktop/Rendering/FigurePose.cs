using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Poses a figure's named parts from its animator: legs and arms swing with "Forward", legs fold
/// with "Sit", arms reach forward to carry with the arm constraints' weight.
/// </summary>
public sealed class FigurePose
{
    public const string LegLeftName = "LegLeft";
    public const string LegRightName = "LegRight";
    public const string ArmLeftName = "ArmLeft";
    public const string ArmRightName = "ArmRight";

    private static readonly int ForwardId = Stationmaster.Engine.Animation.Animator.StringToHash("Forward");
    private static readonly int SitId = Stationmaster.Engine.Animation.Animator.StringToHash("Sit");

    private readonly Dictionary<Look, Rig> _rigs = [];

    /// <summary>Indices of the moving parts of a look, found once per look.</summary>
    public Rig RigOf(Look look)
    {
        if (_rigs.TryGetValue(look, out var rig)) return rig;
        rig = new Rig(look.IndexOf(LegLeftName), look.IndexOf(LegRightName), look.IndexOf(ArmLeftName), look.IndexOf(ArmRightName));
        _rigs[look] = rig;
        return rig;
    }

    public readonly record struct Rig(int LegLeft, int LegRight, int ArmLeft, int ArmRight)
    {
        public bool IsFigure => LegLeft >= 0 || LegRight >= 0 || ArmLeft >= 0 || ArmRight >= 0;
    }

    public readonly record struct Params(float Forward, bool Sit, float Carry, float Phase);

    public static Params Read(GameObject obj, float time)
    {
        var animator = obj.GetComponentInParent<Stationmaster.Engine.Animation.Animator>();
        if (animator == null) return default;
        float carry = 0f;
        var arm = animator.GameObject.GetComponentInChildren<Stationmaster.Engine.Animation.TwoBoneArmConstraint>();
        if (arm != null) carry = arm.Weight;
        float forward = Math.Clamp(animator.GetFloat(ForwardId), 0f, 1.5f);
        // Each figure keeps its own step so a crowd does not march in lockstep.
        float phase = time * 10f + (animator.GameObject.GetHashCode() & 1023) * 0.37f;
        return new Params(forward, animator.GetBool(SitId), carry, phase);
    }

    /// <summary>The local matrix of part <paramref name="index"/> with the pose applied about its top end.</summary>
    public static Matrix4x4 PartMatrix(in LookPart part, int index, Rig rig, Params p)
    {
        float pitch = 0f;
        if (index == rig.LegLeft || index == rig.LegRight)
        {
            float side = index == rig.LegLeft ? 1f : -1f;
            pitch = p.Sit ? -85f : MathF.Sin(p.Phase) * 32f * p.Forward * side;
        }
        else if (index == rig.ArmLeft || index == rig.ArmRight)
        {
            float side = index == rig.ArmLeft ? -1f : 1f;
            float swing = MathF.Sin(p.Phase) * 28f * p.Forward * side;
            pitch = swing + (-75f - swing) * Math.Clamp(p.Carry, 0f, 1f);
        }
        if (pitch == 0f) return part.LocalMatrix;
        float half = part.Primitive == PrimitiveType.Capsule ? part.LocalScale.Y : part.LocalScale.Y * 0.5f;
        var hinge = part.LocalPosition + Vector3.Transform(new Vector3(0f, half, 0f), part.LocalRotation);
        return Matrix4x4.CreateScale(part.LocalScale)
            * Matrix4x4.CreateFromQuaternion(part.LocalRotation)
            * Matrix4x4.CreateTranslation(part.LocalPosition - hinge)
            * Matrix4x4.CreateRotationX(pitch * MathUtil.Deg2Rad)
            * Matrix4x4.CreateTranslation(hinge);
    }
}
