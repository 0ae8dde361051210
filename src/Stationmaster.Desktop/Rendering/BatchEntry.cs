using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// What the renderer keeps of one mesh renderer: where it is drawn from (a still cell or the moving
/// list) and, for a figure's limb, the animator and arm constraint that pose it, looked up once.
/// </summary>
internal sealed class BatchEntry
{
    public MeshRenderer Renderer = null!;
    public StaticCell? Cell;
    public int CellIndex = -1;
    public int DynamicIndex = -1;
    public int QuietFrames;

    public Look? Look;
    public FigurePose.Rig Rig;
    public FigureLimb ObjectLimb;
    public Animator? Animator;
    public TwoBoneArmConstraint? Arm;
    public float PhaseOffset;

    /// <summary>Limbs move with their animator even when the figure stands still, so they are never packed.</summary>
    public bool IsPosed => Animator != null && (ObjectLimb != FigureLimb.None || Rig.IsFigure);

    public void Resolve(FigurePose pose)
    {
        var r = Renderer;
        Look = r.Look;
        Rig = Look != null ? pose.RigOf(Look) : default;
        ObjectLimb = FigurePose.LimbOf(r.GameObject.Name);
        Animator = null;
        Arm = null;
        if (ObjectLimb == FigureLimb.None && !Rig.IsFigure) return;
        Animator = r.GameObject.GetComponentInParent<Animator>();
        if (Animator == null) return;
        // An arm's own constraint, else the figure's first one.
        Arm = r.GameObject.GetComponent<TwoBoneArmConstraint>() ?? Animator.GameObject.GetComponentInChildren<TwoBoneArmConstraint>();
        PhaseOffset = FigurePose.PhaseOffset(Animator);
    }

    public void Reset()
    {
        Renderer = null!;
        Cell = null;
        CellIndex = -1;
        DynamicIndex = -1;
        QuietFrames = 0;
        Look = null;
        Rig = default;
        ObjectLimb = FigureLimb.None;
        Animator = null;
        Arm = null;
    }
}
