using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Tests.ServicePoints;

/// <summary>
/// The passenger side of the queue protocol, condensed into one state: it registers and stands at its
/// slot at once, moves up when the queue changes, and at the head pays by the rule of its point.
/// </summary>
internal sealed class QueueProbe : AgentState
{
    private const float PresenceDelay = 0.25f;
    private QueueTicket _ticket = null!;
    private float _presence;
    private bool _paid;

    protected internal override void Construct()
    {
        _ticket = Owner.GetComponent<QueueTicket>()!;
        var point = _ticket.Point;
        Owner.Transform.Position = point.GetPositionAndRegisterInQueue(Owner);
        point.AddWaitingPassenger(Owner);
    }

    protected internal override void UpdateState()
    {
        var point = _ticket.Point;
        // Once paid it stands idle until the point sends it on (after boarding, for good).
        if (_paid || point.CheckPassengerIndexInQueue(Owner) < 0) return;
        Owner.Transform.Position = point.GetPositionAndRegisterInQueue(Owner);
        if (point.CheckPassengerIndexInQueue(Owner) != 0) return;
        switch (_ticket.Rule)
        {
            case QueueRule.OnRelease:
                Owner.NotifyAboutWaitingForService();
                return;
            case QueueRule.AfterPresence:
                if (point.HasManager) _presence += Owner.World.Time.DeltaTime;
                if (_presence < PresenceDelay) return;
                break;
            case QueueRule.AtOnce:
                if (!point.HasManager) return;
                break;
        }
        PayAndWait(point);
    }

    protected internal override void Destruct()
    {
        if (_ticket.Rule == QueueRule.OnRelease && !_paid) PayAndWait(_ticket.Point);
    }

    private void PayAndWait(Stationmaster.Game.Buildings.IServicePoint point)
    {
        _paid = true;
        _ticket.Payments++;
        point.Pay();
        point.RemoveWaitingPassenger(Owner);
        Owner.NotifyAboutWaitingForService();
    }

    protected override void Reset()
    {
        _ticket = null!;
        _presence = 0f;
        _paid = false;
    }
}
