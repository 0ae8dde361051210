using Stationmaster.Game.Buildings;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Walking to a place in the queue of the platform the train station assigned.</summary>
public sealed class GoingToPlatformState : ApproachState<GoingToPlatformState, WaitingInPlatformQueueState>
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.Train;

    protected internal override IServicePoint? PointFor(AgentAI owner) => owner.GetPlatform();
}
