using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// Walks a passenger or worker with its navigation agent: destinations, the latched arrival flag, the walk
/// animation, sitting down on a seat and the passenger speed boost.
/// </summary>
public sealed class AIAgentController : AgentController
{
    public const float SpeedBoostFactor = 1.7f;
    public const float SeatTweenDuration = 0.15f;
    public const string ForwardParameter = "Forward";
    public const string SitParameter = "Sit";

    private NavAgent? _navMeshAgent;
    private float _moveAnimSpeedMultiplier = 1f;
    private ParticleEffect? _speedBoosterEffect;
    private readonly int _animIDForward = Animator.StringToHash(ForwardParameter);
    private readonly int _animIDSit = Animator.StringToHash(SitParameter);
    private bool _destinationReached;
    private Vector3 _tempPosition;
    private Tween _seatingPositionTween;
    private Tween _seatingRotationTween;
    private float _originalSpeed;
    private float _originalAngularSpeed;

    /// <summary>The agent that walks the unit; the one on this object when unset.</summary>
    public NavAgent? NavMeshAgent { get => _navMeshAgent; set => _navMeshAgent = value; }

    /// <summary>Scale from walking speed to the walk animation's "Forward".</summary>
    public float MoveAnimSpeedMultiplier { get => _moveAnimSpeedMultiplier; set => _moveAnimSpeedMultiplier = value; }

    /// <summary>Plays while the passenger speed boost is on.</summary>
    public ParticleEffect? SpeedBoosterEffect { get => _speedBoosterEffect; set => _speedBoosterEffect = value; }

    /// <summary>Latched: set once the agent has come within its stopping distance, cleared by the next <see cref="SetMove"/>.</summary>
    public bool DestinationReached => _destinationReached;

    public bool IsSpeedBoosted { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        _navMeshAgent ??= GetComponent<NavAgent>()
            ?? throw new InvalidOperationException($"{GameObject.Name} has an {nameof(AIAgentController)} but no {nameof(NavAgent)}.");
        _originalSpeed = _navMeshAgent.Speed;
        _originalAngularSpeed = _navMeshAgent.AngularSpeed;
        // Both parameters exist from the start: a unit sitting down for the first time allocates nothing.
        Animator?.SetFloat(_animIDForward, 0f);
        Animator?.SetBool(_animIDSit, false);
    }

    /// <summary>Walks to the point; arrival is judged afresh.</summary>
    public override void SetMove(Vector3 move)
    {
        _destinationReached = false;
        _navMeshAgent?.SetDestination(move);
    }

    /// <summary>
    /// Stands still where the unit is: the path is dropped, so the walker no longer turns it to where it
    /// was heading (a queue turns it to the counter instead). Arrival counts as reached.
    /// </summary>
    public void Stop()
    {
        _navMeshAgent?.ResetPath();
        _destinationReached = true;
    }

    protected override void Update()
    {
        var agent = _navMeshAgent;
        if (agent == null || !agent.Enabled) return;
        if (!agent.IsStopped) Animator?.SetFloat(_animIDForward, agent.Velocity.Length() * _moveAnimSpeedMultiplier);
        // A path still waiting for its plan has only a straight-line estimate, however short: that is
        // not arrival, or a unit next to a wall would "arrive" on the wrong side of it.
        if (agent.HasPath && !agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance) _destinationReached = true;
    }

    /// <summary>
    /// Sitting down puts the unit onto the seat's own place and turns it to the seat; standing up puts it
    /// back where it stood before, when a seat is given, and lets it walk again.
    /// </summary>
    public void SetSitState(bool sit, SeatingPosition? seat)
    {
        Animator?.SetBool(_animIDSit, sit);
        var agent = _navMeshAgent!;
        var t = Transform;
        if (sit)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
            _tempPosition = t.Position;
            if (seat == null) return;
            _seatingPositionTween.Kill();
            _seatingRotationTween.Kill();
            _seatingPositionTween = t.TweenMove(seat.Transform.Position, SeatTweenDuration);
            _seatingRotationTween = t.TweenRotate(seat.Transform.Rotation, SeatTweenDuration);
            return;
        }
        _seatingPositionTween.Kill();
        _seatingRotationTween.Kill();
        if (seat != null) t.Position = _tempPosition;
        agent.Enabled = true;
        agent.IsStopped = false;
    }

    /// <summary>Speeds of the agent as configured, times <see cref="SpeedBoostFactor"/>; switching it on twice changes nothing.</summary>
    public void EnableSpeedBoost()
    {
        var agent = _navMeshAgent!;
        agent.Speed = _originalSpeed * SpeedBoostFactor;
        agent.AngularSpeed = _originalAngularSpeed * SpeedBoostFactor;
        IsSpeedBoosted = true;
        _speedBoosterEffect?.Play();
    }

    public void DisableSpeedBoost()
    {
        var agent = _navMeshAgent!;
        agent.Speed = _originalSpeed;
        agent.AngularSpeed = _originalAngularSpeed;
        IsSpeedBoosted = false;
        if (_speedBoosterEffect is { IsPlaying: true }) _speedBoosterEffect.Stop();
    }

    protected override void OnDestroy()
    {
        _seatingPositionTween.Kill();
        _seatingRotationTween.Kill();
    }
}
