using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Player;

/// <summary>
/// The player's character: walks under the stick relative to the camera's heading, falls onto the
/// ground, turns smoothly towards where it walks and tells the animator how fast it goes.
/// </summary>
public sealed class Player : AgentController
{
    public const string ForwardParameter = "Forward";

    /// <summary>Squared stick deflection below which the stick counts as released.</summary>
    public const float SteeringThreshold = 0.001f;

    /// <summary>Deflection below which the character keeps its heading.</summary>
    public const float TurnThreshold = 0.1f;

    private const float MaxFallSpeed = 5f;
    private const float GroundedFallSpeed = 2f;

    private readonly int _animIDForward = Animator.StringToHash(ForwardParameter);
    private float _turnSmoothVelocity;
    private Vector3 _velocity;
    private Transform? _cameraTransform;
    private Transform? _cachedTransform;

    /// <summary>The capsule that moves the character; found on the object when not set.</summary>
    public CharacterMover? Controller { get; set; }

    /// <summary>The bubble over the player that offers a zone booster.</summary>
    public BoosterBubble? BoosterBubble { get; set; }

    public UnitConfiguration Configuration { get; set; } = new();

    /// <summary>The bought stages; found on the object when not set.</summary>
    public PlayerData? Data { get; set; }

    /// <summary>Seconds the turn takes to settle.</summary>
    public float TurnSmoothTime { get; set; } = 0.1f;

    /// <summary>Vertical acceleration in units per second squared (negative is down).</summary>
    public float Gravity { get; set; } = -9.81f;

    /// <summary>While set the player neither moves nor turns and "Forward" is 0.</summary>
    public bool Locked { get; set; }

    /// <summary>The most the stick moves the character in a second, with the bought speed.</summary>
    public float TopSpeed => Configuration.BaseMovementSpeed * (Data?.SpeedMultiplier ?? 1f);

    /// <summary>Vertical velocity; only y is used.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>How often <see cref="Warp"/> moved the character: a watch of its walk tells these from its steps.</summary>
    public int Warps { get; private set; }

    /// <summary>Puts the character at a point at once, without sliding there, and forgets its fall.</summary>
    public void Warp(Vector3 position)
    {
        Warps++;
        Transform.Position = position;
        _velocity = Vector3.Zero;
    }

    public void EnableBoosterBubble() => BoosterBubble?.Show();

    public void DisableBoosterBubble() => BoosterBubble?.Hide();

    protected override void Awake()
    {
        base.Awake();
        _cachedTransform = Transform;
        Controller ??= GetComponent<CharacterMover>();
        Data ??= GetComponent<PlayerData>();
        _cameraTransform = Camera.Main(World)?.Transform;
        PlayerSteering.Of(World).Player = this;
    }

    protected override void OnDestroy()
    {
        var steering = PlayerSteering.Of(World);
        if (steering.Player == this) steering.Player = null;
    }

    protected override void Update()
    {
        var axis = TouchInput.GetAxis(World);
        float squared = axis.X * axis.X + axis.Y * axis.Y;
        float magnitude = MathF.Sqrt(squared);
        float dt = World.Time.DeltaTime;
        float cameraYaw = CameraYaw();

        Move(axis, squared, magnitude, cameraYaw, dt);
        Turn(axis, magnitude, cameraYaw, dt);
        Animator?.SetFloat(_animIDForward, Locked ? 0f : magnitude);
    }

    private void Move(Vector2 axis, float squared, float magnitude, float cameraYaw, float dt)
    {
        if (Locked) return;
        _velocity.Y = Math.Clamp(_velocity.Y + Gravity * dt, -MaxFallSpeed, 0f);
        var mover = Controller;
        if (mover != null && mover.IsGrounded && _velocity.Y < -GroundedFallSpeed) _velocity.Y = -GroundedFallSpeed;

        if (squared <= SteeringThreshold) return;

        float heading = (MathF.Atan2(axis.X, axis.Y) * MathUtil.Rad2Deg + cameraYaw) * MathUtil.Deg2Rad;
        var direction = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        float length = direction.Length();
        direction = length > 0.00001f ? direction / length : Vector3.Zero;

        float step = magnitude * TopSpeed * dt;
        if (mover == null) return;
        mover.Move(direction * step);
        mover.Move(_velocity * dt);
    }

    private void Turn(Vector2 axis, float magnitude, float cameraYaw, float dt)
    {
        if (Locked || magnitude < TurnThreshold) return;
        var t = _cachedTransform!;
        float target = MathF.Atan2(axis.X, axis.Y) * MathUtil.Rad2Deg + cameraYaw;
        float yaw = MathEx.SmoothDampAngle(YawOf(t), target, ref _turnSmoothVelocity, TurnSmoothTime, dt);
        t.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }

    /// <summary>The main camera's heading about the vertical axis in degrees; 0 while there is no camera.</summary>
    internal float CameraYaw()
    {
        if (_cameraTransform == null || _cameraTransform.GameObject.IsDestroyed || !_cameraTransform.GameObject.ActiveInHierarchy)
        {
            // The rig may be built after the player, or swapped by a scene load.
            _cameraTransform = Camera.Main(World)?.Transform;
            if (_cameraTransform == null) return 0f;
        }
        return YawOf(_cameraTransform);
    }

    private static float YawOf(Transform t)
    {
        var f = t.Forward;
        // Looking straight down, the camera's up says which way the screen's top points.
        if (f.X * f.X + f.Z * f.Z < 1e-8f) f = t.Up;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }
}
