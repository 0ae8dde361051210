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
    public Stationmaster.Engine.Transform? Parent;
    public FigurePose.Rig Rig;
    public FigureLimb ObjectLimb;
    public Animator? Animator;
    public TwoBoneArmConstraint? Arm;
    public float PhaseOffset;

    /// <summary>A limb whose pose comes from its figure's animator.</summary>
    public bool IsPosed => Animator != null && (ObjectLimb != FigureLimb.None || Rig.IsFigure);

    /// <summary>
    /// Part of a figure (under an animator): figures walk, stop and walk on, and their limbs move even
    /// when they stand, so they are drawn instanced and never packed.
    /// </summary>
    public bool IsFigure => Animator != null;

    /// <summary>Looked up again when the renderer shows another look or moves to another parent.</summary>
    public bool IsStale => Look != Renderer.Look || Parent != Renderer.Transform.Parent;

    public void Resolve(FigurePose pose)
    {
        var r = Renderer;
        Look = r.Look;
        Parent = r.Transform.Parent;
        Rig = Look != null ? pose.RigOf(Look) : default;
        ObjectLimb = FigurePose.LimbOf(r.GameObject.Name);
        Arm = null;
        Animator = r.GameObject.GetComponentInParent<Animator>();
        if (Animator == null) return;
        // An arm's own constraint (one hand carries), else one on the figure itself (both hands carry).
        Arm = r.GameObject.GetComponent<TwoBoneArmConstraint>() ?? Animator.GameObject.GetComponent<TwoBoneArmConstraint>();
        PhaseOffset = pose.PhaseOffset(Animator);
    }

    public void Reset()
    {
        Renderer = null!;
        Cell = null;
        CellIndex = -1;
        DynamicIndex = -1;
        QuietFrames = 0;
        Look = null;
        Parent = null;
        Rig = default;
        ObjectLimb = FigureLimb.None;
        Animator = null;
        Arm = null;
    }
}
