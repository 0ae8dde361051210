using Stationmaster.Engine;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// One step of a unit's behaviour, run by its <see cref="AgentAI"/>: entered by <see cref="Construct"/>,
/// checked every frame by <see cref="UpdateState"/>, left by <see cref="Destruct"/>. Each transition takes a
/// fresh state from the world's <see cref="AgentStatePool"/>; once its unit has moved on, the state goes back
/// to its pool and is reset before it is used again, so a state keeps only what <see cref="Reset"/> clears.
/// </summary>
public abstract class AgentState
{
    /// <summary>The unit the state belongs to; set by <see cref="AgentAI.ChangeState"/> before <see cref="Construct"/>.</summary>
    public AgentAI Owner { get; set; } = null!;

    /// <summary>The pool the state came from; null for a state made with new, which is simply dropped.</summary>
    internal Pool<AgentState>? Pool { get; set; }

    /// <summary>
    /// Waiting about (in a rest zone, for a call) rather than going somewhere: the unit steps aside for those
    /// that are, so a crowd of waiters never keeps the called from their queue.
    /// </summary>
    protected internal virtual bool GivesWay => false;

    /// <summary>Entry actions.</summary>
    protected internal abstract void Construct();

    /// <summary>Exit actions.</summary>
    protected internal virtual void Destruct()
    {
    }

    /// <summary>The per-frame check.</summary>
    protected internal virtual void UpdateState()
    {
    }

    /// <summary>Clears every field the state sets, so a state taken from the pool starts as a new one would.</summary>
    protected virtual void Reset()
    {
    }

    internal void PrepareForUse()
    {
        Owner = null!;
        Reset();
    }
}
