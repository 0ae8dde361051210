using Stationmaster.Engine.Motion;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// Standing at a place in a service point's queue, turned to face the counter. At the head it moves on at
/// once to <typeparamref name="THead"/>; further back it waits for the queue to change and then walks up
/// (<typeparamref name="TApproach"/>). From here until served, an active booster's display takes the place
/// of requirement bubbles.
/// </summary>
public abstract class QueueState<TApproach, THead> : QueuedState
    where TApproach : AgentState, new()
    where THead : AgentState, new()
{
    public const float TurnDuration = 0.15f;

    private int _queueChanges;
    private Tween _tween;

    /// <summary>Whether the point keeps a set of passengers standing in its queue for its attention display.</summary>
    protected virtual bool UsesWaitingSet => true;

    protected internal override void Construct()
    {
        Owner.SetPossibilityShowingBoosterBubble(true);
        base.Construct();
        var point = Point;
        if (UsesWaitingSet) point.AddWaitingPassenger(Owner);
        int index = point.CheckPassengerIndexInQueue(Owner);
        // Arrived within reach of its place, the walker would still step on and turn it to where it went.
        Owner.Agent.Stop();
        _tween = Owner.Transform.TweenRotate(point.QueueRotation(index), TurnDuration);
        _queueChanges = point.QueueChanges;
        StartBubble();
        if (index == 0) SwitchTo<THead>();
    }

    protected internal override void UpdateState()
    {
        TickBubble();
        if (Point.QueueChanges != _queueChanges) SwitchTo<TApproach>();
    }

    // The head keeps turning to the counter; one walking up leaves the turn to its walker.
    protected internal override void Destruct()
    {
        if (Owner.NextState is not THead) _tween.Kill();
        base.Destruct();
    }

    protected override void Reset()
    {
        base.Reset();
        _queueChanges = 0;
        _tween = default;
    }
}
