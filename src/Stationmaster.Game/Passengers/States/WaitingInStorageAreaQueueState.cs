/*
 * Links the walk to the storage area with its counter, passing the first in line straight on.
 */
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Standing in the queue of the station's storage area.</summary>
public sealed class WaitingInStorageAreaQueueState : QueueState<GoingStorageAreaState, WaitingInStorageAreaQueueForServiceState>
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.Baggage;

    protected override bool UsesWaitingSet => false;

    /// <summary>
    /// The walking and head states must return this same object, or QueuedState.Destruct
    /// unregisters the passenger between them.
    /// </summary>
    protected internal override IServicePoint? PointFor(AgentAI owner) => DataProvider.GetStorageAreaController();
}
