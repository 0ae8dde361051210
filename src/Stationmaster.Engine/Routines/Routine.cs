namespace Stationmaster.Engine;

/// <summary>
/// Handle of a routine: stop it, ask whether it still runs, or yield it from another routine to wait for it.
/// Routines run on pooled records; the handle remembers which use of its record it names, so a stale
/// handle to a finished routine never touches the routine that reuses the record. The default handle
/// names no routine. Yielding a handle to wait for its routine boxes it; a body that waits on a routine
/// it starts itself yields the enumerator instead, which boxes nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRecord? _record;
    private readonly int _generation;

    internal Routine(RoutineRecord record)
    {
        _record = record;
        _generation = record.Generation;
    }

    /// <summary>The record while it still runs this routine, else null.</summary>
    internal RoutineRecord? Live => _record != null && _record.Generation == _generation ? _record : null;

    public bool IsRunning => Live != null;

    /// <summary>The component running the routine; null once it has ended.</summary>
    public Component? Owner => Live?.Owner;

    /// <summary>Stops the routine and any routine it is waiting on that it started itself.</summary>
    public void Stop()
    {
        if (Live is { } r) r.Scheduler.Stop(r);
    }

    public bool Equals(Routine other) => ReferenceEquals(_record, other._record) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_record, _generation);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
