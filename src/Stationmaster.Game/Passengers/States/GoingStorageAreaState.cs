using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Walking to a place in the queue of the station's storage area.</summary>
public sealed class GoingStorageAreaState : ApproachState<GoingStorageAreaState, WaitingInStorageAreaQueueState>
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.Baggage;

    protected internal override IServicePoint? PointFor(AgentAI owner) => DataProvider.GetStorageAreaController();
}
