using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Workers;

/// <summary>
/// A newly hired worker walks from the staff room to its building's post; after a second, once there, it
/// starts work. A worker the crowd (or somebody standing on its post) keeps from getting any further along
/// its way for <see cref="StallTimeout"/> steps onto its post instead: a paid hire never stands short of it
/// for ever.
/// </summary>
public sealed class GoingToWorkState : AgentState
{
    public const float Timeout = 1f;
    public const float ArrivalDistance = 0.5f;
    public const float StallTimeout = 4f;
    /// <summary>How far from the post a player is stepped when the worker takes it: two bodies side by side.</summary>
    public const float PostClearance = 0.8f;

    public const string HeldUpNote = "was held up on its way and stepped onto its post.";

    // Closer by less than this is not getting anywhere.
    private const float Progress = 0.1f;

    private float _startTime;
    private float _progressTime;
    private float _closest;
    private BuildingObject? _assignedBuildingObject;

    protected internal override void Construct()
    {
        _assignedBuildingObject = Owner.GetBuildingObject()
            ?? throw new InvalidOperationException($"{Owner.GameObject.Name} was sent to work with no building assigned.");
        Owner.Agent.SetMove(Post.Position);
        _startTime = Owner.World.Time.Time;
        _progressTime = _startTime;
        _closest = float.MaxValue;
    }

    protected internal override void UpdateState()
    {
        float now = Owner.World.Time.Time;
        float left = WayLeft();
        if (Owner.Agent.NavMeshAgent is { PathPending: true })
        {
            // Waiting in line for a path is not being stuck, and the path to come is the measure.
            _closest = float.MaxValue;
            _progressTime = now;
        }
        else if (left < _closest - Progress)
        {
            _closest = left;
            _progressTime = now;
        }
        if (now - _startTime < Timeout) return;
        if (DistanceToPost() >= ArrivalDistance)
        {
            if (now - _progressTime < StallTimeout) return;
            Owner.World.Log.Info(Owner.GameObject.Name + " " + HeldUpNote);
            Owner.Agent.NavMeshAgent?.Warp(Post.Position);
        }
        // Most often it is the player who stands there, and a worker walks through people: stood in, the player
        // would be wedged between the worker and the desk for good.
        Player.PlayerClearance.MoveAwayFrom(Owner.World, Owner.Transform.Position, PostClearance);
        Owner.ChangeState(Owner.States.Get<WorkState>());
    }

    private Engine.Transform Post => _assignedBuildingObject!.NavigationTarget;

    // Along the path: a detour round a wall takes the worker further from its post for a while.
    private float WayLeft() => Owner.Agent.NavMeshAgent is { HasPath: true } agent ? agent.RemainingDistance : DistanceToPost();

    private float DistanceToPost()
    {
        var d = Owner.Transform.Position - Post.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    protected override void Reset()
    {
        _startTime = 0f;
        _progressTime = 0f;
        _closest = 0f;
        _assignedBuildingObject = null;
    }
}
