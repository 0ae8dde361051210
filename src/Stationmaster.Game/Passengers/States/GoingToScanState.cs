using Stationmaster.Game.Buildings;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Walking to a place in the queue of the scan zone the unit manager assigned.</summary>
public sealed class GoingToScanState : ApproachState<GoingToScanState, WaitingInScanQueueState>
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.ScanArea;

    protected override bool UsesArrivalFlag => true;

    protected internal override IServicePoint? PointFor(AgentAI owner) => owner.GetScanZone();
}
