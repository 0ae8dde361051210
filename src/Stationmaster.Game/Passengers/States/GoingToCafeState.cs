using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Walking to a place in the queue of the station's cafe.</summary>
public sealed class GoingToCafeState : ApproachState<GoingToCafeState, WaitingInCafeQueueState>
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.Coffee;

    protected internal override IServicePoint? PointFor(AgentAI owner) => DataProvider.GetCafeController();
}
