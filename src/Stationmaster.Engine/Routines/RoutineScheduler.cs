using System.Collections;

namespace Stationmaster.Engine;

/// <summary>
/// Runs the world's routines: once a frame after the updates, and at the end of the frame. Routines
/// waiting on a clock sit in one wake-up queue per clock, so a frame touches only those that are due; the
/// others are polled in the order they began to wait. A frame resumes, in this order: routines whose
/// awaited routine has ended, those waiting for the next frame or a condition, those due on game time,
/// those due on real time. Records are pooled, so starting and ending routines allocates nothing once the
/// pool has grown.
/// </summary>
public sealed class RoutineScheduler
{
    // Wake-up times are sums of float waits; a hair of slack keeps "0.5 s" due on the fifth 0.1 s frame.
    private const double WakeSlack = 1e-9;

    private readonly World _world;
    private readonly List<Entry> _awaiting = [];
    private readonly List<Entry> _polled = [];
    private readonly List<Entry> _due = [];
    private readonly List<Entry> _endOfFrame = [];
    private readonly WakeQueue _gameTime = new();
    private readonly WakeQueue _realTime = new();
    private readonly List<Deferred> _deferred = [];
    private RoutineRecord? _free;
    private long _seq;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines running now.</summary>
    public int Count { get; private set; }

    /// <summary>Records made so far (running and free).</summary>
    public int RecordCount { get; private set; }

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // Nothing runs on a hidden object; the handle reports not running.
            _world.Log.Warning($"Routine not started: {owner} is inactive.");
            return default;
        }
        var r = Rent();
        r.Owner = owner;
        r.Body = body;
        r.SteppedFrame = _world.Time.FrameCount;
        owner.AddRoutine(r);
        Count++;
        var handle = new Routine(r);
        Advance(r);
        return handle;
    }

    private RoutineRecord Rent()
    {
        var r = _free;
        if (r == null)
        {
            RecordCount++;
            return new RoutineRecord(this);
        }
        _free = r.Next;
        r.Next = null;
        return r;
    }

    internal void Stop(RoutineRecord r)
    {
        var nested = r.Nested;
        Finish(r);
        // A nested routine started by yielding an enumerator belongs to its parent.
        nested.Stop();
    }

    /// <summary>Ends the routine and returns its record; every handle and list entry of it goes stale.</summary>
    private void Finish(RoutineRecord r)
    {
        if (r.Kind is WaitKind.GameTime) _gameTime.MarkStale();
        else if (r.Kind is WaitKind.RealTime) _realTime.MarkStale();
        r.Owner.RemoveRoutine(r);
        r.Generation++;
        r.Ticket++;
        r.Kind = WaitKind.None;
        r.Owner = null!;
        r.Body = null!;
        r.Condition = null;
        r.Awaited = default;
        r.Nested = default;
        r.Next = _free;
        _free = r;
        Count--;
    }

    /// <summary>Resumes the body until its next wait (or its end).</summary>
    private void Advance(RoutineRecord r)
    {
        int generation = r.Generation;
        while (true)
        {
            r.Kind = WaitKind.None;
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                var owner = r.Owner;
                if (r.Generation == generation) Finish(r);
                if (!_world.HandleError(e, $"routine of {owner}")) throw;
                return;
            }
            if (r.Generation != generation) return; // stopped from inside its own body
            if (!more)
            {
                Finish(r);
                return;
            }
            switch (r.Body.Current)
            {
                case null:
                case WaitNextFrame:
                    Poll(r, WaitKind.NextFrame);
                    return;
                case WaitSeconds s:
                    WaitOn(_gameTime, r, WaitKind.GameTime, _world.Time.TimeAsDouble + s.Seconds);
                    return;
                case WaitRealSeconds s:
                    WaitOn(_realTime, r, WaitKind.RealTime, _world.Time.RealTimeAsDouble + s.Seconds);
                    return;
                case WaitEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    r.Ticket++;
                    _endOfFrame.Add(new Entry(r, r.Ticket));
                    return;
                case WaitUntil u:
                    r.Condition = u.Condition;
                    Poll(r, WaitKind.Until);
                    return;
                case WaitWhile w:
                    r.Condition = w.Condition;
                    Poll(r, WaitKind.While);
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Awaited = other;
                    Poll(r, WaitKind.Routine);
                    return;
                case IEnumerator nested:
                    var child = Start(r.Owner, nested);
                    if (r.Generation != generation) return; // the child stopped its parent
                    if (!child.IsRunning) continue; // finished at once: go on without a frame's delay
                    r.Nested = child;
                    r.Awaited = child;
                    Poll(r, WaitKind.Routine);
                    return;
                default:
                    Poll(r, WaitKind.NextFrame);
                    return;
            }
        }
    }

    private void Poll(RoutineRecord r, WaitKind kind)
    {
        r.Kind = kind;
        r.Ticket++;
        (kind == WaitKind.Routine ? _awaiting : _polled).Add(new Entry(r, r.Ticket));
    }

    private void WaitOn(WakeQueue queue, RoutineRecord r, WaitKind kind, double wakeAt)
    {
        r.Kind = kind;
        r.Ticket++;
        queue.Push(r, wakeAt, ++_seq);
    }

    internal void StepFrame()
    {
        int frame = _world.Time.FrameCount;
        StepAwaiting(frame);
        StepPolled(frame);
        StepDue(_gameTime, _world.Time.TimeAsDouble, frame);
        StepDue(_realTime, _world.Time.RealTimeAsDouble, frame);
    }

    /// <summary>
    /// Resumes the routines whose awaited routine had ended when the frame's walk began. One that ends
    /// during the walk is seen on the next frame, whatever it waited on and wherever it stood in the lists.
    /// </summary>
    private void StepAwaiting(int frame)
    {
        int n = _awaiting.Count;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var e = _awaiting[i];
            var r = e.Record;
            if (r.Ticket != e.Ticket) continue;
            if (r.SteppedFrame != frame && !r.Awaited.IsRunning) _due.Add(e);
            else _awaiting[kept++] = e;
        }
        _awaiting.RemoveRange(kept, n - kept);
        int next = 0;
        try
        {
            while (next < _due.Count)
            {
                var e = _due[next++];
                if (e.Record.Ticket == e.Ticket) Resume(e.Record, frame);
            }
        }
        finally
        {
            // A fault ends the walk early: the rest wait for the next frame.
            for (int i = next; i < _due.Count; i++) _awaiting.Add(_due[i]);
            _due.Clear();
        }
    }

    private void StepPolled(int frame)
    {
        int n = _polled.Count;
        int kept = 0;
        int i = 0;
        try
        {
            for (; i < n; i++)
            {
                var e = _polled[i];
                var r = e.Record;
                if (r.Ticket != e.Ticket) continue; // resumed, stopped or reused since
                if (r.SteppedFrame != frame && Due(r) && r.Ticket == e.Ticket)
                {
                    Resume(r, frame);
                    continue;
                }
                if (r.Ticket == e.Ticket) _polled[kept++] = e; // a failing condition ends its routine
            }
        }
        finally
        {
            // Waits begun during the walk come after it and wait for the next frame; so does the rest
            // of the walk when a fault ends it early.
            Compact(_polled, kept, Math.Min(i + 1, n));
        }
    }

    private static void Compact(List<Entry> list, int kept, int from)
    {
        for (int j = from; j < list.Count; j++) list[kept++] = list[j];
        list.RemoveRange(kept, list.Count - kept);
    }

    private bool Due(RoutineRecord r) => r.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Until => Check(r, true),
        WaitKind.While => Check(r, false),
        _ => false,
    };

    private void StepDue(WakeQueue queue, double now, int frame)
    {
        try
        {
            while (queue.TryPopDue(now, WakeSlack, out var r, out double wakeAt, out long seq))
            {
                // Began this wait this frame (a zero wait): it resumes on the next one.
                if (r.SteppedFrame == frame) _deferred.Add(new Deferred(r, wakeAt, seq));
                else Resume(r, frame);
            }
        }
        finally
        {
            for (int i = 0; i < _deferred.Count; i++)
            {
                var d = _deferred[i];
                if (d.Record.Ticket == d.Ticket) queue.Push(d.Record, d.WakeAt, d.Seq);
            }
            _deferred.Clear();
        }
    }

    private void Resume(RoutineRecord r, int frame)
    {
        r.SteppedFrame = frame;
        r.Awaited = default;
        r.Nested = default;
        r.Condition = null;
        Advance(r);
    }

    private bool Check(RoutineRecord r, bool until)
    {
        try
        {
            return r.Condition!() == until;
        }
        catch (Exception e)
        {
            var owner = r.Owner;
            Finish(r);
            if (!_world.HandleError(e, $"wait condition of {owner}")) throw;
            return false;
        }
    }

    internal void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        int frame = _world.Time.FrameCount;
        int n = _endOfFrame.Count;
        int kept = 0;
        int i = 0;
        try
        {
            for (; i < n; i++)
            {
                var e = _endOfFrame[i];
                var r = e.Record;
                if (r.Ticket != e.Ticket) continue;
                // Negative stamps mark an end-of-frame resume, so a routine resumes once per frame.
                if (r.SteppedFrame == -frame)
                {
                    _endOfFrame[kept++] = e;
                    continue;
                }
                r.SteppedFrame = -frame;
                Advance(r);
            }
        }
        finally
        {
            Compact(_endOfFrame, kept, Math.Min(i + 1, n));
        }
    }

    private readonly record struct Entry(RoutineRecord Record, int Ticket);

    private readonly record struct Deferred(RoutineRecord Record, double WakeAt, long Seq)
    {
        public int Ticket { get; } = Record.Ticket;
    }
}
