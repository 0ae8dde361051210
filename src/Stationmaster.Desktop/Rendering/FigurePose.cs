using System.Numerics;
using System.Runtime.CompilerServices;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Poses a figure's limbs from its animator: legs and arms swing with "Forward", legs fold with
/// "Sit", arms reach forward to carry with the arm constraint's weight. A limb is either a named
/// part of one look (hinged at the part's top end) or a child object named like one whose origin
/// is the joint (the player's figure).
/// </summary>
public sealed class FigurePose
{
    public const string LegLeftName = "LegLeft";
    public const string LegRightName = "LegRight";
    public const string ArmLeftName = "ArmLeft";
    public const string ArmRightName = "ArmRight";

    private static readonly int ForwardId = Animator.StringToHash("Forward");
    private static readonly int SitId = Animator.StringToHash("Sit");

    private readonly Dictionary<Look, Rig> _rigs = [];
    private readonly ConditionalWeakTable<Animator, StrongBox<float>> _phases = [];
    private readonly ConditionalWeakTable<Animator, StrongBox<float>>.CreateValueCallback _nextPhase;
    private int _figures;

    public FigurePose() => _nextPhase = _ => new StrongBox<float>(_figures++ * GoldenAngle);

    // Successive figures' steps spread evenly round the cycle, whatever their number.
    private const float GoldenAngle = 2.3999632f;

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

        public FigureLimb LimbAt(int index) =>
            index == LegLeft ? FigureLimb.LegLeft
            : index == LegRight ? FigureLimb.LegRight
            : index == ArmLeft ? FigureLimb.ArmLeft
            : index == ArmRight ? FigureLimb.ArmRight
            : FigureLimb.None;
    }

    public readonly record struct Params(float Forward, bool Sit, float Carry, float Phase);

    public static FigureLimb LimbOf(string? name) => name switch
    {
        LegLeftName => FigureLimb.LegLeft,
        LegRightName => FigureLimb.LegRight,
        ArmLeftName => FigureLimb.ArmLeft,
        ArmRightName => FigureLimb.ArmRight,
        _ => FigureLimb.None,
    };

    /// <summary>Each figure keeps its own step so a crowd does not march in lockstep; asked once per limb.</summary>
    public float PhaseOffset(Animator animator) => _phases.GetValue(animator, _nextPhase).Value;

    public static Params Read(Animator animator, TwoBoneArmConstraint? arm, float phaseOffset, float time) =>
        new(Math.Clamp(animator.GetFloat(ForwardId), 0f, 1.5f), animator.GetBool(SitId), arm?.Weight ?? 0f, time * 10f + phaseOffset);

    /// <summary>How far a limb turns forward about its hinge, in degrees (negative is forward).</summary>
    public static float Pitch(FigureLimb limb, in Params p)
    {
        switch (limb)
        {
            case FigureLimb.LegLeft or FigureLimb.LegRight:
                {
                    float side = limb == FigureLimb.LegLeft ? 1f : -1f;
                    return p.Sit ? -85f : MathF.Sin(p.Phase) * 32f * p.Forward * side;
                }
            case FigureLimb.ArmLeft or FigureLimb.ArmRight:
                {
                    float side = limb == FigureLimb.ArmLeft ? -1f : 1f;
                    float swing = MathF.Sin(p.Phase) * 28f * p.Forward * side;
                    return swing + (-75f - swing) * Math.Clamp(p.Carry, 0f, 1f);
                }
            default:
                return 0f;
        }
    }

    /// <summary>The local matrix of a look's part with its limb's pose applied about the part's top end.</summary>
    public static Matrix4x4 PartMatrix(in LookPart part, FigureLimb limb, in Params p)
    {
        float pitch = Pitch(limb, p);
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
