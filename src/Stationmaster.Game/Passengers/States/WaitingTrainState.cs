using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Done with the station: waits in the rest zone before the trains until the train station calls it to board.</summary>
public sealed class WaitingTrainState : SeatedWaitingState
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.Train;

    protected override RestZone? Zone => DataProvider.GetRestZoneBeforeTrain();

    protected override void NotifyWaiting(bool waiting) => Owner.NotifyAboutWaitingTrain(waiting);
}
