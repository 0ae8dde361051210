using Stationmaster.Engine.Motion;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Workers;

/// <summary>A worker at its post for good: marks itself working (the building's service routine waits for that) and turns to face its counter.</summary>
public sealed class WorkState : AgentState
{
    public const float TurnDuration = 0.35f;

    private BuildingObject? _assignedBuildingObject;

    public BuildingObject? Building => _assignedBuildingObject;

    protected internal override void Construct()
    {
        _assignedBuildingObject = Owner.GetBuildingObject()
            ?? throw new InvalidOperationException($"{Owner.GameObject.Name} started work with no building assigned.");
        Owner.StartWorkProcess();
        Owner.Agent.Stop();
        Owner.Transform.TweenRotate(_assignedBuildingObject.NavigationTarget.Rotation, TurnDuration);
    }

    protected override void Reset() => _assignedBuildingObject = null;
}
