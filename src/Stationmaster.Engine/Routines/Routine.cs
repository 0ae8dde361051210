using System.Collections;

namespace Stationmaster.Engine;

internal enum WaitKind
{
    None,
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    Until,
    While,
    Routine,
}

/// <summary>A running routine and its handle: stop it, or yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        Scheduler = scheduler;
        Owner = owner;
        Body = body;
        IsRunning = true;
    }

    internal RoutineScheduler Scheduler { get; }

    internal IEnumerator Body { get; }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; }

    internal WaitKind Kind;
    internal double WakeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal Routine? Nested;
    internal int SteppedFrame;

    /// <summary>Stops the routine and any routine it is waiting on that it started itself.</summary>
    public void Stop() => Scheduler.Stop(this);
}
