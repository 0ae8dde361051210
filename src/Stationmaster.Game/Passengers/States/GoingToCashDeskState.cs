using Stationmaster.Game.Buildings;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Walking to a place in the queue of the cash desk the unit manager assigned.</summary>
public sealed class GoingToCashDeskState : ApproachState<GoingToCashDeskState, WaitingInCashDeskQueueState>
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.CashDesk;

    protected override bool UsesArrivalFlag => true;

    protected internal override IServicePoint? PointFor(AgentAI owner) => owner.GetCashDeck();
}
