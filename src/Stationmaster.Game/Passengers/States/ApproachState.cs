using System.Numerics;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// Walking to a place in a service point's queue: registers on entry, and once at least a second has
/// passed and the passenger has arrived, stands in the queue (<typeparamref name="TQueue"/>). Every queue
/// change starts a fresh approach (<typeparamref name="TSelf"/>) to the new place, timer and bubble
/// included. The caller has made sure the queue has room.
/// </summary>
public abstract class ApproachState<TSelf, TQueue> : QueuedState
    where TSelf : ApproachState<TSelf, TQueue>, new()
    where TQueue : AgentState, new()
{
    /// <summary>Minimum time in the state before arrival counts.</summary>
    public const float Timeout = 1f;

    /// <summary>Closer than this to its place counts as arrived, for points that do not trust the walker's flag.</summary>
    public const float ArrivalDistance = 0.5f;

    private float _startTime;
    private Vector3 _target;
    private int _queueChanges;

    /// <summary>The walker's arrival flag decides (cash desk, scan zone); otherwise the distance to the place.</summary>
    protected virtual bool UsesArrivalFlag => false;

    /// <summary>The place in the queue walked to.</summary>
    public Vector3 Target => _target;

    protected internal override void Construct()
    {
        base.Construct();
        _queueChanges = Point.QueueChanges;
        _target = Point.GetPositionAndRegisterInQueue(Owner);
        Owner.Agent.SetMove(_target);
        _startTime = Now;
        StartBubble();
    }

    protected internal override void UpdateState()
    {
        TickBubble();
        if (Point.QueueChanges != _queueChanges)
        {
            SwitchTo<TSelf>();
            return;
        }
        if (Now - _startTime < Timeout) return;
        bool arrived = UsesArrivalFlag ? Owner.Agent.DestinationReached : IsWithin(_target, ArrivalDistance);
        if (arrived) SwitchTo<TQueue>();
    }

    protected override void Reset()
    {
        base.Reset();
        _startTime = 0f;
        _target = default;
        _queueChanges = 0;
    }
}
