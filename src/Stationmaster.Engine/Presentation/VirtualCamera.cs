using System.Numerics;

namespace Stationmaster.Engine.Presentation;

/// <summary>
/// A camera position the brain can blend to. It follows a target at an offset (in world space, or
/// in the target's space) and looks at a target; without a follow target it stays where its own
/// transform is, without a look-at target it keeps its own rotation. Its transform carries the
/// computed pose each frame.
/// </summary>
public sealed class VirtualCamera : Component
{
    private bool _hasState;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    /// <summary>Offset of the camera from the follow target, in world units.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 10f, -8f);

    /// <summary>Turns the offset with the follow target (a camera behind a vehicle) instead of keeping it in world axes.</summary>
    public bool OffsetInTargetSpace { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>World offset added to the look-at target's position.</summary>
    public Vector3 LookOffset { get; set; }

    /// <summary>Vertical field of view in degrees while this camera is live.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Time constant of the position smoothing in seconds; 0 sticks to the target.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Activation order; the later of two equal priorities wins.</summary>
    internal long ActivationSeq { get; private set; }

    /// <summary>The pose computed this frame.</summary>
    public CameraPose Pose { get; private set; }

    public void Follows(Transform target, Vector3 offset)
    {
        Follow = target;
        FollowOffset = offset;
    }

    /// <summary>Snaps to the target on the next update, skipping the damping once.</summary>
    public void Warp() => _hasState = false;

    protected internal override void OnEnable()
    {
        var rig = World.GetService<CameraRig>();
        ActivationSeq = rig.NextActivation();
        _hasState = false;
        rig.Add(this);
    }

    protected internal override void OnDisable() => World.GetService<CameraRig>().Remove(this);

    internal void UpdateState(float deltaTime)
    {
        var t = Transform;
        var position = t.Position;
        if (Follow != null && !Follow.GameObject.IsDestroyed)
        {
            var offset = OffsetInTargetSpace ? Vector3.Transform(FollowOffset, Follow.Rotation) : FollowOffset;
            var desired = Follow.Position + offset;
            if (_hasState && PositionDamping > 0f && deltaTime > 0f)
                position = Vector3.Lerp(Pose.Position, desired, 1f - MathF.Exp(-deltaTime / PositionDamping));
            else
                position = desired;
        }
        var rotation = t.Rotation;
        if (LookAt != null && !LookAt.GameObject.IsDestroyed)
        {
            var dir = LookAt.Position + LookOffset - position;
            if (dir.LengthSquared() > 1e-10f) rotation = MathUtil.LookRotation(dir);
        }
        t.SetPositionAndRotation(position, rotation);
        Pose = new CameraPose(position, rotation, FieldOfView);
        _hasState = true;
    }
}
