using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// Called to board with its suitcase still in the full storage area: stays where it was going and waits
/// on the unit manager's list until the storage area's queue has room.
/// </summary>
public sealed class WaitingStorageAreaState : PassengerState
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.Baggage;

    protected internal override bool GivesWay => true;

    protected internal override void Construct()
    {
        Owner.SetPossibilityShowingBoosterBubble(false);
        StartBubble();
        Owner.NotifyAboutStorageArea(true);
    }

    protected internal override void UpdateState() => TickBubble();

    protected internal override void Destruct() => Owner.NotifyAboutStorageArea(false);
}
