/*
 * Links the walk to the cafe with its counter: the first in line passes straight on, others go
 * back to walking when the queue changes.
 */
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Standing in the queue of the station's cafe.</summary>
public sealed class WaitingInCafeQueueState : QueueState<GoingToCafeState, WaitingInCafeQueueForServiceState>
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.Coffee;

    /// <summary>
    /// Matches the head state, which would otherwise leave the passenger in the set on paying.
    /// </summary>
    protected override bool UsesWaitingSet => false;

    protected internal override IServicePoint? PointFor(AgentAI owner) => DataProvider.GetCafeController();
}
