using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Workers;

/// <summary>
/// A newly hired worker walks from the staff room to its building's post; after a second, once there, it
/// starts work. A worker the crowd (or somebody standing on its post) keeps from getting any closer for
/// <see cref="StallTimeout"/> steps onto its post instead: a paid hire never stands short of it for ever.
/// </summary>
public sealed class GoingToWorkState : AgentState
{
    public const float Timeout = 1f;
    public const float ArrivalDistance = 0.5f;
    public const float StallTimeout = 4f;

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
        _closest = DistanceToPost();
    }

    protected internal override void UpdateState()
    {
        float now = Owner.World.Time.Time;
        float distance = DistanceToPost();
        // Waiting in line for a path is not being stuck.
        if (distance < _closest - Progress || Owner.Agent.NavMeshAgent is { PathPending: true })
        {
            _closest = MathF.Min(_closest, distance);
            _progressTime = now;
        }
        if (now - _startTime < Timeout) return;
        if (distance >= ArrivalDistance)
        {
            if (now - _progressTime < StallTimeout) return;
            Owner.Agent.NavMeshAgent?.Warp(Post.Position);
        }
        Owner.ChangeState(Owner.States.Get<WorkState>());
    }

    private Engine.Transform Post => _assignedBuildingObject!.NavigationTarget;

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
