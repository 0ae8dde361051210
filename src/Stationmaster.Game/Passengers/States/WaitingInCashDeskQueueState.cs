using Stationmaster.Game.Buildings;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Standing in the queue of the cash desk the unit manager assigned.</summary>
public sealed class WaitingInCashDeskQueueState : QueueState<GoingToCashDeskState, WaitingInCashDeskQueueForServiceState>
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.CashDesk;

    protected internal override IServicePoint? PointFor(AgentAI owner) => owner.GetCashDeck();
}
