using Stationmaster.Game.Buildings;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Standing in the queue of the scan zone the unit manager assigned.</summary>
public sealed class WaitingInScanQueueState : QueueState<GoingToScanState, WaitingInScanQueueForServiceState>
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.ScanArea;

    protected internal override IServicePoint? PointFor(AgentAI owner) => owner.GetScanZone();
}
