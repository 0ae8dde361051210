namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// At the head of a queue: counts the time somebody serves the point (frames without anybody do not
/// count, nor do they reset it), and once it reaches <see cref="Delay"/> pays, marks itself waiting for
/// service and stands idle at the counter until the point sends it on.
/// </summary>
public abstract class HeadOfQueueState : QueuedState
{
    private float _currentTime;

    /// <summary>Seconds of service before the passenger pays; 0 pays in the first frame somebody serves.</summary>
    protected abstract float Delay { get; }

    /// <summary>Whether the point keeps a set of passengers standing in its queue for its attention display.</summary>
    protected virtual bool UsesWaitingSet => true;

    /// <summary>Service time counted so far.</summary>
    public float CurrentTime => _currentTime;

    protected internal override void UpdateState()
    {
        var point = Point;
        if (!point.HasManager) return;
        _currentTime += Owner.World.Time.DeltaTime;
        if (_currentTime < Delay) return;
        point.Pay();
        if (UsesWaitingSet) point.RemoveWaitingPassenger(Owner);
        Owner.NotifyAboutWaitingForService();
        var idle = Owner.States.Get<IdleState>();
        idle.At = point;
        Owner.ChangeState(idle);
    }

    protected internal override void Destruct()
    {
        Owner.SetPossibilityShowingBoosterBubble(false);
        base.Destruct();
    }

    protected override void Reset()
    {
        base.Reset();
        _currentTime = 0f;
    }
}
