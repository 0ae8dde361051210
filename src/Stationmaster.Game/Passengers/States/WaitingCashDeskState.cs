using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Off the bus: waits in the rest zone before the cash desks until the unit manager has a desk with room.</summary>
public sealed class WaitingCashDeskState : SeatedWaitingState
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.CashDesk;

    protected override RestZone? Zone => DataProvider.GetRestZoneBeforeCashDesk();

    protected override void NotifyWaiting(bool waiting) => Owner.NotifyAboutWaitingCashDesk(waiting);
}
