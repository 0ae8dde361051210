using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// A state in the line of one service point: walking to a place in its queue, standing in it, at its
/// head, or idle at its counter until served. The queue registration outlives each of these states but
/// not the line: a passenger that leaves for anything but another state at the same point (handed back
/// to its pool, say) is taken out of the queue and the waiting set. A served passenger is already out
/// when it leaves, as the point takes it out before sending it on.
/// </summary>
public abstract class QueuedState : PassengerState
{
    private IServicePoint? _point;

    /// <summary>The point this state queues at; resolved on entry.</summary>
    protected IServicePoint Point => _point!;

    /// <summary>The point a passenger in this kind of state queues at; asked also of a state about to be entered.</summary>
    protected internal abstract IServicePoint? PointFor(AgentAI owner);

    protected internal override void Construct() => _point = PointFor(Owner)
        ?? throw new InvalidOperationException($"{Owner.GameObject.Name} entered {GetType().Name} with no service point to queue at.");

    protected internal override void Destruct()
    {
        var point = _point;
        if (point == null) return;
        if (Owner.NextState is QueuedState next && ReferenceEquals(next.PointFor(Owner), point)) return;
        point.Unregister(Owner);
    }

    protected override void Reset()
    {
        base.Reset();
        _point = null;
    }
}
