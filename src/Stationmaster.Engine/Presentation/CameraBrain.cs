namespace Stationmaster.Engine.Presentation;

/// <summary>
/// Sits on the object of a <see cref="Camera"/> and drives it from the virtual cameras: each frame
/// it takes the pose of the highest-priority active one and, when that one changes, blends from
/// where the camera is to the new one over <see cref="DefaultBlendTime"/>. It runs on real time,
/// so blends go on while the game is paused.
/// </summary>
public sealed class CameraBrain : Component
{
    private Camera? _camera;
    private VirtualCamera? _blendFrom;
    private CameraPose _blendStart;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>Seconds a blend takes; 0 cuts.</summary>
    public float DefaultBlendTime { get; set; } = 2f;

    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>0..1 progress of the running blend (1 when not blending).</summary>
    public float BlendProgress => IsBlending ? MathUtil.Clamp01(_blendElapsed / _blendDuration) : 1f;

    /// <summary>Raised when the live virtual camera changes: (previous or null, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera>? LiveCameraChanged;

    /// <summary>Raised once when a blend reaches its target camera.</summary>
    public event Action<VirtualCamera>? BlendFinished;

    protected internal override void Awake() => _camera = GetComponent<Camera>();

    protected internal override void OnEnable() => World.GetService<CameraRig>().Add(this);

    protected internal override void OnDisable() => World.GetService<CameraRig>().Remove(this);

    /// <summary>Ease in and out, as the blend uses.</summary>
    public static float Ease(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private CameraPose CurrentPose() =>
        new(Transform.Position, Transform.Rotation, _camera?.FieldOfView ?? 60f);

    internal void Step(float deltaTime)
    {
        var rig = World.GetService<CameraRig>();
        var target = rig.Highest();
        if (target == null)
        {
            // Nothing to follow: the camera stays where it is.
            ActiveVirtualCamera = null;
            IsBlending = false;
            return;
        }

        if (target != ActiveVirtualCamera)
        {
            var previous = ActiveVirtualCamera;
            if (previous == null || DefaultBlendTime <= 0f)
            {
                IsBlending = false;
            }
            else
            {
                // Mid-blend or from a camera that went away: start from where the camera is now.
                _blendFrom = IsBlending || !previous.IsActiveAndEnabled ? null : previous;
                _blendStart = CurrentPose();
                _blendElapsed = 0f;
                _blendDuration = DefaultBlendTime;
                IsBlending = true;
            }
            ActiveVirtualCamera = target;
            LiveCameraChanged?.Invoke(previous, target);
        }

        var pose = target.Pose;
        if (IsBlending)
        {
            _blendElapsed += deltaTime;
            if (_blendElapsed >= _blendDuration)
            {
                IsBlending = false;
                _blendFrom = null;
                Apply(pose);
                BlendFinished?.Invoke(target);
                return;
            }
            var from = _blendFrom != null && _blendFrom.IsActiveAndEnabled ? _blendFrom.Pose : _blendStart;
            pose = CameraPose.Lerp(from, pose, Ease(_blendElapsed / _blendDuration));
        }
        Apply(pose);
    }

    private void Apply(CameraPose pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (_camera != null) _camera.FieldOfView = pose.FieldOfView;
    }
}
