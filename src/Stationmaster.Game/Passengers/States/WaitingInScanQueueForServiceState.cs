using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// At the head of the scan zone's queue: ready to be scanned at once, and pays as the scan zone sends it
/// on. A passenger that leaves without being served (handed back to its pool) pays nothing.
/// </summary>
public sealed class WaitingInScanQueueForServiceState : QueuedState
{
    protected internal override IServicePoint? PointFor(AgentAI owner) => owner.GetScanZone();

    protected internal override void Construct()
    {
        base.Construct();
        Owner.NotifyAboutWaitingForService();
    }

    protected internal override void Destruct()
    {
        var point = Point;
        // Sent on by the scan zone's decision, which clears the flag first; handed back to the pool, it is still set.
        bool served = !Owner.WaitingForService;
        base.Destruct();
        if (served)
        {
            point.Pay();
            point.RemoveWaitingPassenger(Owner);
        }
        Owner.SetPossibilityShowingBoosterBubble(false);
    }
}
