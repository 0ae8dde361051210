using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers.States;

/// <summary>Served at the cash desk: stands in the rest zone before the scan zones until the unit manager has a scan zone with room.</summary>
public sealed class WaitingScanState : PassengerState
{
    protected override BubbleRequirementType? BubbleKind => BubbleRequirementType.ScanArea;

    protected internal override bool GivesWay => true;

    protected internal override void Construct()
    {
        Owner.SetPossibilityShowingBoosterBubble(false);
        var zone = DataProvider.GetRestZoneBeforeScanZone()
            ?? throw new InvalidOperationException($"{nameof(WaitingScanState)}: the station has no rest zone before the scan zones.");
        Owner.Agent.SetMove(zone.GetRandomPosition());
        StartBubble();
        Owner.NotifyAboutWaitingScan(true);
    }

    protected internal override void UpdateState() => TickBubble();

    protected internal override void Destruct() => Owner.NotifyAboutWaitingScan(false);
}
