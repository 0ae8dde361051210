using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Workers;

/// <summary>A newly hired worker walks from the staff room to its building's post; after a second, once there, it starts work.</summary>
public sealed class GoingToWorkState : AgentState
{
    public const float Timeout = 1f;
    public const float ArrivalDistance = 0.5f;

    private float _startTime;
    private BuildingObject? _assignedBuildingObject;

    protected internal override void Construct()
    {
        _assignedBuildingObject = Owner.GetBuildingObject()
            ?? throw new InvalidOperationException($"{Owner.GameObject.Name} was sent to work with no building assigned.");
        Owner.Agent.SetMove(Post.Position);
        _startTime = Owner.World.Time.Time;
    }

    protected internal override void UpdateState()
    {
        if (Owner.World.Time.Time - _startTime < Timeout) return;
        var d = Owner.Transform.Position - Post.Position;
        if (d.X * d.X + d.Z * d.Z < ArrivalDistance * ArrivalDistance) Owner.ChangeState(Owner.States.Get<WorkState>());
    }

    private Engine.Transform Post => _assignedBuildingObject!.NavigationTarget;

    protected override void Reset()
    {
        _startTime = 0f;
        _assignedBuildingObject = null;
    }
}
