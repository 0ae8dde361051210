using System.Collections;

namespace Stationmaster.Engine;

/// <summary>Runs the world's routines: once a frame after the updates, and at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private int _endOfFrameWaiting;

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(this, owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // Nothing runs on a hidden object; the handle reports not running.
            r.IsRunning = false;
            _world.Log.Warning($"Routine not started: {owner} is inactive.");
            return r;
        }
        owner.AddRoutine(r);
        _routines.Add(r);
        r.SteppedFrame = _world.Time.FrameCount;
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        Finish(r);
        // A nested routine started by yielding an enumerator belongs to its parent.
        if (r.Nested is { } child)
        {
            r.Nested = null;
            Stop(child);
        }
    }

    private void Finish(Routine r)
    {
        r.IsRunning = false;
        if (r.Kind == WaitKind.EndOfFrame) _endOfFrameWaiting--;
        r.Owner.RemoveRoutine(r);
    }

    /// <summary>Resumes the body until its next wait (or its end).</summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.Kind == WaitKind.EndOfFrame) _endOfFrameWaiting--;
            r.Kind = WaitKind.None;
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                Finish(r);
                if (!_world.HandleError(e, $"routine of {r.Owner}")) throw;
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own body
            if (!more)
            {
                Finish(r);
                return;
            }
            switch (r.Body.Current)
            {
                case null:
                case WaitNextFrame:
                    r.Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    r.Kind = WaitKind.GameTime;
                    r.WakeAt = _world.Time.TimeAsDouble + s.Seconds;
                    return;
                case WaitRealSeconds s:
                    r.Kind = WaitKind.RealTime;
                    r.WakeAt = _world.Time.RealTimeAsDouble + s.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    _endOfFrameWaiting++;
                    return;
                case WaitUntil u:
                    r.Kind = WaitKind.Until;
                    r.Condition = u.Condition;
                    return;
                case WaitWhile w:
                    r.Kind = WaitKind.While;
                    r.Condition = w.Condition;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.Kind = WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    var child = Start(r.Owner, nested);
                    if (!child.IsRunning) continue; // finished at once: go on without a frame's delay
                    r.Nested = child;
                    r.Kind = WaitKind.Routine;
                    r.Awaited = child;
                    return;
                default:
                    r.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    internal void StepFrame()
    {
        int frame = _world.Time.FrameCount;
        double time = _world.Time.TimeAsDouble;
        double real = _world.Time.RealTimeAsDouble;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.SteppedFrame == frame) continue;
            bool go;
            switch (r.Kind)
            {
                case WaitKind.NextFrame: go = true; break;
                case WaitKind.GameTime: go = time >= r.WakeAt - 1e-9; break;
                case WaitKind.RealTime: go = real >= r.WakeAt - 1e-9; break;
                case WaitKind.Until: go = Check(r, true); break;
                case WaitKind.While: go = Check(r, false); break;
                case WaitKind.Routine: go = r.Awaited == null || !r.Awaited.IsRunning; break;
                default: go = false; break;
            }
            if (!go || !r.IsRunning) continue;
            r.SteppedFrame = frame;
            r.Awaited = null;
            r.Nested = null;
            r.Condition = null;
            Advance(r);
        }
        Compact();
    }

    private bool Check(Routine r, bool until)
    {
        try
        {
            return r.Condition!() == until;
        }
        catch (Exception e)
        {
            Finish(r);
            if (!_world.HandleError(e, $"wait condition of {r.Owner}")) throw;
            return false;
        }
    }

    internal void StepEndOfFrame()
    {
        if (_endOfFrameWaiting > 0)
        {
            int frame = _world.Time.FrameCount;
            int n = _routines.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _routines[i];
                // Negative stamps mark an end-of-frame resume, so a routine resumes once per frame.
                if (!r.IsRunning || r.Kind != WaitKind.EndOfFrame || r.SteppedFrame == -frame) continue;
                r.SteppedFrame = -frame;
                Advance(r);
            }
        }
        Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
