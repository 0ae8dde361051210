using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// Stands where it is: at a counter until the point sends it on (or, after boarding, until the passenger
/// is reused), or wherever <see cref="GoingToRestZoneState"/> left it.
/// </summary>
public sealed class IdleState : QueuedState
{
    /// <summary>The point whose counter the passenger stands at, set before the switch; none elsewhere.</summary>
    public IServicePoint? At { get; set; }

    protected internal override IServicePoint? PointFor(AgentAI owner) => At;

    protected internal override void Construct()
    {
        if (At != null) base.Construct();
    }

    protected override void Reset()
    {
        base.Reset();
        At = null;
    }
}
