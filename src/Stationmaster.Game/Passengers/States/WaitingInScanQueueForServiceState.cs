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
        // The scan zone takes a passenger it serves out of its queue before it sends it on.
        bool served = point.CheckPassengerIndexInQueue(Owner) < 0;
        base.Destruct();
        if (served)
        {
            point.Pay();
            point.RemoveWaitingPassenger(Owner);
        }
        Owner.SetPossibilityShowingBoosterBubble(false);
    }
}
