using System.Collections;

namespace Stationmaster.Engine;

/// <summary>
/// The scheduler's bookkeeping for one running routine. Records are pooled: when a routine ends its
/// record goes back to the scheduler and <see cref="Generation"/> moves on, which ends every handle to it.
/// </summary>
internal sealed class RoutineRecord(RoutineScheduler scheduler)
{
    public readonly RoutineScheduler Scheduler = scheduler;

    /// <summary>Which use of the record this is; handles compare against it.</summary>
    public int Generation;

    /// <summary>Which wait of this use is current; list entries of older waits are stale.</summary>
    public int Ticket;

    public Component Owner = null!;
    public IEnumerator Body = null!;
    public WaitKind Kind;
    public Func<bool>? Condition;
    public Routine Awaited;
    public Routine Nested;
    public int SteppedFrame;

    // The owner's routines, linked through the records themselves; free records chain through Next.
    public RoutineRecord? Previous;
    public RoutineRecord? Next;
}
