/*
 * Plays one tween or one sequence. For a tween that stands on its own, the runner calls Advance
 * each frame, which uses up the delay, enters the tween once to capture its start values, and
 * turns elapsed time into a loop index and a time in that loop. MoveTo and ApplyInner then ease
 * that position and write the value. For a sequence, ApplyInner leads to SequenceGoto, which fires
 * callbacks and places child cores through SeekChild on the sequence's clock. Callbacks may kill
 * the tween they belong to, so playback methods note Generation first and stop once it differs.
 * Killed cores are reset and reused by the runner, with Generation telling old handles from new
 * ones.
 */
using System.Numerics;

namespace Stationmaster.Engine.Motion;

/// <summary>
/// Selects what Capture reads at the start and what ApplyInner writes on each move, so a new
/// animated kind needs a case in both switches. Delay has a case in neither: it just lets time pass
/// until OnComplete.
/// </summary>
internal enum TweenKind : byte
{
    None,
    Float,
    Vector3,
    Vector4,
    Color,
    Move,
    LocalMove,
    Scale,
    Rotate,
    LocalRotate,
    RotateEuler,
    LocalRotateEuler,
    Jump,
    PunchPosition,
    PunchScale,
    PunchRotation,
    ShakePosition,
    ShakeScale,
    ShakeRotation,
    Delay,
    Sequence,
}

/// <summary>
/// The pooled state of one tween or sequence. Playback position is (loop index, time in loop); the value shown is a
/// pure function of that position, except for sequences, whose callbacks and children follow the path taken.
/// </summary>
internal sealed class TweenCore(TweenRunner runner)
{
    // Float slack when deciding a loop has ended: frame times summed in floats land a hair short of the duration.
    private const double EndSlack = 1e-6;

    // Caps the loops a sequence plays through in one step when its loops are far shorter than a frame.
    private const int MaxLoopsPerStep = 64;

    /// <summary>
    /// One element of a sequence, holding either a child or a callback. Time is where it was
    /// placed; Start and Span are filled in by Freeze and mean nothing before that.
    /// </summary>
    internal struct Entry
    {
        public float Time;
        public float Start;
        public float Span;
        public TweenCore? Child;
        public Action? Callback;
    }

    // What a frame reads, kept together: the runtime orders a class's fields as it likes, but a struct's stay in one
    // block, so a frame touches a few cache lines of each tween rather than the whole object.
    private struct Hot
    {
        public Transform? Transform;
        public Action? OnUpdate;
        public AnimationCurve? Curve;
        public GameObject? Owner;
        public Component? OwnerComponent;
        public Vector4 From;
        public Vector4 To;
        public double Local;
        public int Generation;
        public int Loop;
        public int Loops;
        public float Duration;
        public float DelayLeft;
        public Ease Ease;
        public LoopType LoopType;
        public TweenKind Kind;
        public bool Alive;
        public bool Paused;
        public bool RealTime;
        public bool Entered;
    }

    /// <summary>
    /// Initializers run once per object, so Reset has to set these same two defaults again for a
    /// reused core.
    /// </summary>
    private Hot _hot = new() { Loops = 1, Ease = Easing.Default };

    internal readonly TweenRunner Runner = runner;
    /// <summary>
    /// Slot in the runner's frame list, or -1 when the core is not in it, as for children of a
    /// sequence and pooled cores.
    /// </summary>
    internal int ListIndex = -1;
    internal TweenCore? Parent;

    /// <summary>
    /// These return references into _hot, so a write such as From.X = 1 changes the stored field. A
    /// property returning Vector4 by value would hand out a copy instead.
    /// </summary>
    internal ref int Generation => ref _hot.Generation;
    internal ref bool Alive => ref _hot.Alive;
    internal ref TweenKind Kind => ref _hot.Kind;
    internal ref Transform? Transform => ref _hot.Transform;
    internal ref Vector4 From => ref _hot.From;
    internal ref Vector4 To => ref _hot.To;
    internal ref float Duration => ref _hot.Duration;
    internal ref float DelayLeft => ref _hot.DelayLeft;
    internal ref int Loops => ref _hot.Loops;
    internal ref LoopType LoopType => ref _hot.LoopType;
    internal ref Ease Ease => ref _hot.Ease;
    internal ref AnimationCurve? Curve => ref _hot.Curve;
    internal ref bool RealTime => ref _hot.RealTime;
    internal ref bool Paused => ref _hot.Paused;
    internal ref bool Entered => ref _hot.Entered;
    internal ref int Loop => ref _hot.Loop;
    internal ref double Local => ref _hot.Local;
    internal ref Action? OnUpdate => ref _hot.OnUpdate;

    private object? _target;

    /// <summary>What the tween is found by; an object, transform or component target also ends it when destroyed.</summary>
    internal object? Target
    {
        get => _target;
        set
        {
            // The object whose destruction ends the tween is worked out here once, so the check
            // made on each move needs no type tests. A target of another type, such as a string,
            // leaves both owners null and serves for lookup alone.
            _target = value;
            _hot.Owner = value switch
            {
                Transform t => t.GameObject,
                GameObject g => g,
                _ => null,
            };
            _hot.OwnerComponent = value as Component;
        }
    }

    internal Delegate? Getter;
    internal Delegate? Setter;
    /// <summary>
    /// Amount through Seed are settings for particular kinds. Count, for instance, is the number of
    /// hops in a jump, of swings in a punch and of segments in a shake.
    /// </summary>
    internal Vector3 Amount;
    internal float Height;
    internal int Count;
    internal float Elasticity;
    internal float Randomness;
    internal bool FadeOut;
    internal bool Relative;
    internal ulong Seed;

    /// <summary>
    /// The full delay, used to place a child inside a sequence. DelayLeft is the countdown a tween
    /// outside a sequence uses.
    /// </summary>
    internal float Delay;
    /// <summary>
    /// True while a child rests at its end, so OnComplete fires on arrival and not on later seeks
    /// there. Moving back below the end arms it again, which lets OnComplete fire once more on the
    /// next pass.
    /// </summary>
    internal bool AtEnd;
    /// <summary>
    /// Set while OnComplete runs from Advance or Kill, so a callback that completes the same tween
    /// ends it without firing OnComplete a second time.
    /// </summary>
    internal bool Completing;
    internal float LastPosition;

    internal Action? OnStart;
    internal Action? OnComplete;
    internal Action? OnKill;

    private List<Entry>? _entries;
    /// <summary>
    /// Start time of the child inserted last, which Join reuses. Intervals and callbacks leave it
    /// alone, so a Join after them still lines up with that child.
    /// </summary>
    internal float LastInsertTime;
    /// <summary>
    /// Earliest allowed end, pushed out by intervals and callbacks, which have no child whose
    /// length could hold the end open.
    /// </summary>
    private float _minEnd;
    /// <summary>
    /// Sequence time reached by the last move. The value -1 means before the start, so that
    /// callbacks placed at 0 count as not yet passed.
    /// </summary>
    private float _innerTime;

    private int PlayLoops => Loops < 1 ? 1 : Loops;

    /// <summary>Length of all loops, used for tweens inside sequences (which never loop forever).</summary>
    private float Span => Duration * PlayLoops;

    // ---- Sequence building ----

    internal float SequenceEnd()
    {
        // The end is the latest finish among children, but no earlier than _minEnd. A child placed
        // at 1 with delay 0.5, duration 2 and 3 loops finishes at 1 + 0.5 + 6 = 7.5.
        float end = _minEnd;
        if (_entries == null) return end;
        foreach (var e in _entries)
        {
            if (e.Child != null) end = MathF.Max(end, e.Time + e.Child.Delay + e.Child.Span);
        }
        return end;
    }

    internal void SequenceInsert(float time, TweenCore child)
    {
        (_entries ??= []).Add(new Entry { Time = time, Child = child });
        child.Parent = this;
        // Without this the runner would go on advancing the child by itself while the sequence
        // also places it.
        Runner.Unlist(child);
        LastInsertTime = time;
        Duration = SequenceEnd();
    }

    internal void SequenceExtend(float end)
    {
        _minEnd = MathF.Max(_minEnd, end);
        Duration = SequenceEnd();
    }

    internal void SequenceCallback(float time, Action callback)
    {
        (_entries ??= []).Add(new Entry { Time = time, Callback = callback });
        SequenceExtend(time);
    }

    private void Freeze()
    {
        var entries = _entries;
        // Worked out again because a child's delay, loops or length may have changed after it was
        // inserted.
        Duration = SequenceEnd();
        _innerTime = -1f;
        if (entries == null) return;
        for (int i = 0; i < entries.Count; i++)
        {
            // Entry is a struct, so this is a copy, and the changes have to be written back to the
            // list.
            var e = entries[i];
            e.Start = e.Child == null ? e.Time : e.Time + e.Child.Delay;
            e.Span = e.Child == null ? 0f : e.Child.Span;
            entries[i] = e;
        }
        // Stable insertion sort by start: equal starts keep the order they were added in.
        for (int i = 1; i < entries.Count; i++)
        {
            var e = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].Start > e.Start)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    // ---- Playback ----

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (Paused) return;
        int gen = Generation;
        // The part of the frame left after the delay goes into playback: with 0.01 left and a
        // frame of 0.016, the tween starts 0.006 in.
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return;
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        if (!Entered)
        {
            Enter();
            if (gen != Generation) return;
        }

        int loop = Loop;
        double local = Local + dt;
        bool end = false;
        // A tween of no length ends on its first step, even one set to loop forever, since
        // dividing by its duration would give no usable loop count.
        if (Duration <= 0f)
        {
            end = true;
            local = 0;
            if (Loops > 0) loop = Loops - 1;
        }
        else if (local >= Duration - EndSlack)
        {
            // Counts the loop ends crossed. With duration 1, 3 loops and loop 0, a local time of
            // 2.2 gives done = 2, which equals the 2 remaining, so play goes on in loop 2 at 0.2.
            // A local time of 3.0 gives done = 3, more than remain, and the tween stops at the end
            // of loop 2.
            double done = Math.Floor((local + EndSlack) / Duration);
            int remaining = Loops < 0 ? int.MaxValue : Loops - 1 - loop;
            if (done > remaining)
            {
                loop = Loops - 1;
                local = Duration;
                end = true;
            }
            else
            {
                loop += (int)done;
                // The slack can count a loop as done a hair early, making the difference slightly
                // negative, hence the floor at 0.
                local = Math.Max(0, local - done * Duration);
            }
        }
        MoveTo(loop, local);
        if (gen != Generation) return;
        if (OnUpdate != null) Runner.Invoke(OnUpdate);
        if (gen != Generation || !end) return;
        Completing = true;
        Runner.Invoke(OnComplete);
        Completing = false;
        // If OnComplete already killed the tween, the generation has moved on, and a second call
        // would fire OnKill twice.
        if (gen == Generation) MarkKilled();
    }

    /// <summary>Places a tween that is part of a sequence at <paramref name="position"/> seconds into all its loops.</summary>
    private void SeekChild(float position)
    {
        int gen = Generation;
        if (!Entered)
        {
            Enter();
            if (gen != Generation) return;
        }
        float span = Span;
        // Reaching the span is handled apart, because dividing would give a loop one past the
        // last. With duration 2 and 3 loops, position 5 is loop 2 at time 1, while position 6 is
        // the end of loop 2.
        bool atEnd = position >= span;
        LastPosition = position;
        if (atEnd || Duration <= 0f)
        {
            MoveTo(PlayLoops - 1, Duration);
        }
        else
        {
            int loop = Math.Min((int)(position / Duration), PlayLoops - 1);
            MoveTo(loop, position - loop * (double)Duration);
        }
        if (gen != Generation) return;
        if (OnUpdate != null) Runner.Invoke(OnUpdate);
        if (gen != Generation) return;
        if (!atEnd)
        {
            AtEnd = false;
        }
        else if (!AtEnd)
        {
            // Set before the callback, so an OnComplete that completes this child again finds the
            // end already reported.
            AtEnd = true;
            Runner.Invoke(OnComplete);
        }
    }

    private void Enter()
    {
        // Set first, so a getter or OnStart that completes the tween does not enter it again, and
        // a sequence refuses changes from here on. Start values are read before OnStart runs, so
        // what OnStart moves does not alter them.
        Entered = true;
        DelayLeft = 0f;
        if (Kind == TweenKind.Sequence) Freeze();
        else Capture();
        Runner.Invoke(OnStart);
    }

    private float InnerOf(int loop, double local)
    {
        float t = (float)local;
        // Odd loops of a yoyo run mirrored: with duration 2, time 0.5 in loop 1 shows the value
        // for 1.5.
        return LoopType == LoopType.Yoyo && (loop & 1) == 1 ? Duration - t : t;
    }

    private void MoveTo(int loop, double local)
    {
        // A plain tween can jump straight to any position because its value depends on nothing
        // passed on the way. So can a sequence that stays in its loop, as SequenceGoto covers the
        // stretch between.
        if (Kind != TweenKind.Sequence || Duration <= 0f || loop <= Loop)
        {
            Loop = loop;
            Local = local;
            ApplyInner(InnerOf(loop, local));
            return;
        }

        // A sequence crossing loop ends plays each loop out so its callbacks and children see every pass.
        int gen = Generation;
        // Finishes the current loop before the later ones. Going from loop 0 to time 0.3 of loop
        // 2, with duration 1, plays loop 0 to its end, loop 1 in full and loop 2 up to 0.3.
        ApplyInner(InnerOf(Loop, Duration));
        if (gen != Generation) return;
        for (int k = Math.Max(Loop + 1, loop - MaxLoopsPerStep); k <= loop; k++)
        {
            // Kept up to date on each pass, so a callback that completes the sequence carries on
            // from this loop and does not replay earlier ones.
            Loop = k;
            Local = 0;
            // Restart has to rewind children and callbacks before the next pass. Yoyo needs no
            // rewind, since one loop ends where the next begins.
            if (LoopType == LoopType.Restart)
            {
                SequenceGoto(0f);
                if (gen != Generation) return;
            }
            ApplyInner(InnerOf(k, k == loop ? local : Duration));
            if (gen != Generation) return;
        }
        Local = local;
    }

    private float EaseAt(float p)
    {
        var curve = Curve;
        if (curve == null) return Easing.Evaluate(Ease, p);
        // Spreads progress over the curve's own time range: for a curve with StartTime 0.5 and
        // Duration 2.5, p = 0.5 reads it at 1.5.
        return curve.Evaluate(curve.StartTime + p * (curve.Duration - curve.StartTime));
    }

    private void ApplyInner(float inner)
    {
        // Checked before any write, so a destroyed target is not touched. The tween is killed
        // without OnComplete, and the changed generation makes the callers stop.
        if (TargetIsGone())
        {
            Kill(complete: false);
            return;
        }
        // With no duration, progress is 1, so an instant tween shows its end value.
        float p = Duration > 0f ? Math.Clamp(inner / Duration, 0f, 1f) : 1f;
        float e = EaseAt(p);
        var tr = Transform;
        switch (Kind)
        {
            case TweenKind.Float:
                ((Action<float>)Setter!)(Lerp(From.X, To.X, e));
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)Setter!)(Lerp(From3, To3, e));
                break;
            case TweenKind.Vector4:
                ((Action<Vector4>)Setter!)(Lerp(From, To, e));
                break;
            case TweenKind.Color:
                ((Action<Color>)Setter!)(Color.FromVector4(Lerp(From, To, e)));
                break;
            case TweenKind.Move:
                tr!.Position = Lerp(From3, To3, e);
                break;
            case TweenKind.LocalMove:
                tr!.LocalPosition = Lerp(From3, To3, e);
                break;
            case TweenKind.Scale:
                tr!.LocalScale = Lerp(From3, To3, e);
                break;
            case TweenKind.Rotate:
                tr!.Rotation = Slerp(e);
                break;
            case TweenKind.LocalRotate:
                tr!.LocalRotation = Slerp(e);
                break;
            case TweenKind.RotateEuler:
                tr!.Rotation = MathUtil.Euler(Lerp(From3, To3, e));
                break;
            case TweenKind.LocalRotateEuler:
                tr!.LocalRotation = MathUtil.Euler(Lerp(From3, To3, e));
                break;
            case TweenKind.Jump:
                // Hops take equal time whatever the ease; the ease shapes the travel.
                tr!.Position = Lerp(From3, To3, e) + new Vector3(0f, Height * Hop(p), 0f);
                break;
            case TweenKind.PunchPosition:
                tr!.LocalPosition = From3 + Punch(e);
                break;
            case TweenKind.PunchScale:
                tr!.LocalScale = From3 + Punch(e);
                break;
            case TweenKind.PunchRotation:
                tr!.LocalRotation = FromRotation * MathUtil.Euler(Punch(e));
                break;
            case TweenKind.ShakePosition:
                tr!.LocalPosition = From3 + Shake(e);
                break;
            case TweenKind.ShakeScale:
                tr!.LocalScale = From3 + Shake(e);
                break;
            case TweenKind.ShakeRotation:
                tr!.LocalRotation = FromRotation * MathUtil.Euler(Shake(e));
                break;
            case TweenKind.Sequence:
                // Linear time is passed on as it is, sparing it the rounding of a division and a
                // multiplication. Eased time is clamped because an ease may overshoot 0 to 1, and
                // a sequence has nothing to show out there.
                SequenceGoto(Curve == null && Ease == Ease.Linear ? inner : Math.Clamp(e, 0f, 1f) * Duration);
                break;
        }
    }

    /// <summary>
    /// Reads the start value once, on entry, after any delay. Later loops start from this same
    /// value, not from wherever the target has since gone.
    /// </summary>
    private void Capture()
    {
        var tr = Transform;
        switch (Kind)
        {
            case TweenKind.Float:
                From.X = ((Func<float>)Getter!)();
                break;
            case TweenKind.Vector3:
                From3 = ((Func<Vector3>)Getter!)();
                break;
            case TweenKind.Vector4:
                From = ((Func<Vector4>)Getter!)();
                break;
            case TweenKind.Color:
                From = ((Func<Color>)Getter!)().ToVector4();
                break;
            case TweenKind.Move:
            case TweenKind.Jump:
                From3 = tr!.Position;
                break;
            case TweenKind.LocalMove:
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                From3 = tr!.LocalPosition;
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale:
                From3 = tr!.LocalScale;
                break;
            case TweenKind.Rotate:
                FromRotation = tr!.Rotation;
                break;
            case TweenKind.LocalRotate:
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                FromRotation = tr!.LocalRotation;
                break;
            case TweenKind.RotateEuler:
                From3 = MathUtil.ToEuler(tr!.Rotation);
                // The given angles become an end value here: 90 captured and 720 given run from 90
                // to 810, two full turns.
                if (Relative) To3 = From3 + To3;
                break;
            case TweenKind.LocalRotateEuler:
                From3 = MathUtil.ToEuler(tr!.LocalRotation);
                if (Relative) To3 = From3 + To3;
                break;
        }
    }

    private void SequenceGoto(float t)
    {
        var entries = _entries;
        float prev = _innerTime;
        if (entries == null)
        {
            _innerTime = t;
            return;
        }
        int gen = Generation;
        if (t >= prev)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Callback != null)
                {
                    // Open at prev and closed at t, so a callback at 0.5 fires when time goes from
                    // 0.4 to 0.5 and not again from 0.5 to 0.6. Moving backwards fires none.
                    if (e.Start > prev && e.Start <= t)
                    {
                        // Marked first: a callback that completes the sequence must not fire this one again.
                        _innerTime = e.Start;
                        Runner.Invoke(e.Callback);
                        if (gen != Generation) return;
                    }
                    continue;
                }
                var c = e.Child!;
                // A child stays unentered until time reaches its start, so it captures its start
                // value then and sees what earlier children did. With start 1 and span 2, time 0.5
                // skips it, 1.25 places it at 0.25 and 5 places it at 2.
                if (!c.Alive || (!c.Entered && t < e.Start)) continue;
                float local = Math.Clamp(t - e.Start, 0f, e.Span);
                // Skips children that have not moved, mainly those already resting at their end,
                // so they do not overwrite a later child's value on the same target.
                if (c.Entered && local == c.LastPosition) continue;
                c.SeekChild(local);
                if (gen != Generation) return;
            }
            _innerTime = t;
        }
        else
        {
            // Backwards, later children first so the earliest one's start value wins.
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                var c = e.Child;
                // A child that has not been entered has no captured start value to go back to.
                if (c == null || !c.Alive || !c.Entered) continue;
                float local = Math.Clamp(t - e.Start, 0f, e.Span);
                if (local == c.LastPosition) continue;
                c.SeekChild(local);
                if (gen != Generation) return;
            }
            // Back at the start counts as before it, so callbacks at 0 fire again on the next pass.
            _innerTime = t <= 0f ? -1f : t;
        }
    }

    // ---- Ending ----

    internal void Kill(bool complete)
    {
        if (!Alive) return;
        if (complete && !Completing)
        {
            int gen = Generation;
            if (Parent != null)
            {
                // Reaching the end fires the child's OnComplete.
                SeekChild(Span);
                if (gen != Generation) return;
            }
            else
            {
                if (!Entered)
                {
                    Enter();
                    if (gen != Generation) return;
                }
                // An endless tween has no last loop, so it completes at the end of the one it is
                // in. Others jump to the end of their last loop, which for a yoyo with an even
                // count is the start value.
                MoveTo(Loops < 0 ? Loop : Loops - 1, Duration);
                if (gen != Generation) return;
                Completing = true;
                Runner.Invoke(OnComplete);
                Completing = false;
                if (gen != Generation) return;
            }
        }
        MarkKilled();
    }

    private void MarkKilled()
    {
        Alive = false;
        // Makes existing handles stale before OnKill runs, so that callback sees an inactive
        // tween. The object itself goes back to the pool later, when the runner compacts its list.
        Generation++;
        Completing = false;
        var entries = _entries;
        if (entries != null)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var c = entries[i].Child;
                // Children already killed on their own are passed over, so OnKill is not repeated.
                // The rest fire theirs before the sequence fires its own.
                if (c is { Alive: true }) c.MarkKilled();
            }
        }
        Runner.Invoke(OnKill);
    }

    private bool TargetIsGone() =>
        (_hot.Owner != null && _hot.Owner.IsDestroyed) || (_hot.OwnerComponent != null && _hot.OwnerComponent.IsDestroyed);

    /// <summary>Clears everything but the generation, so stale handles stay stale.</summary>
    internal void Reset()
    {
        int generation = _hot.Generation;
        _hot = default;
        _hot.Generation = generation;
        _hot.Loops = 1;
        _hot.Ease = Easing.Default;
        ListIndex = -1;
        Parent = null;
        Target = null;
        Getter = null;
        Setter = null;
        Amount = default;
        Height = Elasticity = Randomness = 0f;
        Count = 0;
        FadeOut = Relative = false;
        Seed = 0;
        Delay = 0f;
        AtEnd = Completing = false;
        LastPosition = 0f;
        OnStart = OnComplete = OnKill = null;
        // The list is emptied but kept, so HasEntryList stays true and the runner can hand its
        // capacity to another sequence.
        _entries?.Clear();
        LastInsertTime = _minEnd = _innerTime = 0f;
    }

    internal int ChildCount => _entries?.Count ?? 0;

    internal bool HasEntryList => _entries != null;

    internal TweenCore? ChildAt(int i) => _entries![i].Child;

    // ---- Value helpers ----

    internal Vector3 From3
    {
        // From and To hold four floats that Kind gives a meaning: a float in X, a vector in X to
        // Z, or a quaternion or color in all four.
        get => new(From.X, From.Y, From.Z);
        set => From = new Vector4(value, 0f);
    }

    internal Vector3 To3
    {
        get => new(To.X, To.Y, To.Z);
        set => To = new Vector4(value, 0f);
    }

    internal Quaternion FromRotation
    {
        get => new(From.X, From.Y, From.Z, From.W);
        set => From = new Vector4(value.X, value.Y, value.Z, value.W);
    }

    internal Quaternion ToRotation
    {
        get => new(To.X, To.Y, To.Z, To.W);
        set => To = new Vector4(value.X, value.Y, value.Z, value.W);
    }

    // a(1-t) + bt is exact at both ends, unlike a + (b-a)t.
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    private static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    /// <summary>
    /// At exactly 1 the stored target is returned, because Slerp may flip a quaternion's sign to go
    /// the short way and can round as well.
    /// </summary>
    private Quaternion Slerp(float e) => e == 1f ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e);

    private float Hop(float p)
    {
        int hops = Math.Max(1, Count);
        float x = p * hops;
        float u = x - MathF.Floor(x);
        if (p >= 1f) u = 0f;
        // A parabola that is 0 at each landing and 1 at the top. With 2 hops, p = 0.25 gives u =
        // 0.5 and full height, and p = 0.5 is back on the ground.
        return 4f * u * (1f - u);
    }

    private Vector3 Punch(float e)
    {
        if (e <= 0f || e >= 1f) return Vector3.Zero;
        int swings = Math.Max(1, Count);
        // A sine with Count half waves, fading out as e grows. With 2 swings, e = 0.25 gives 0.75
        // of Amount, and e = 0.75 gives -0.25 of it times the elasticity.
        float s = MathF.Sin(MathF.PI * swings * e);
        // Swings back past the start are scaled by the elasticity.
        if (s < 0f) s *= Elasticity;
        return Amount * ((1f - e) * s);
    }

    private Vector3 Shake(float e)
    {
        if (e <= 0f || e >= 1f) return Vector3.Zero;
        int n = Math.Max(1, Count);
        float x = e * n;
        // Finds the segment between two shake points. With n = 4, e = 0.375 gives x = 1.5, halfway
        // from point 1 to point 2. The next step smooths u so the motion slows into each point.
        int i = Math.Min((int)x, n - 1);
        float u = x - i;
        u = u * u * (3f - 2f * u);
        return Vector3.Lerp(ShakePoint(i, n), ShakePoint(i + 1, n), u);
    }

    /// <summary>Offset at shake point k of n. Points come from a hash of (seed, k), so any loop or seek replays them.</summary>
    private Vector3 ShakePoint(int k, int n)
    {
        // The first and last points are zero, so the shake leaves from and returns to the start
        // value. With n = 1 there is no point between them and nothing moves.
        if (k <= 0 || k >= n) return Vector3.Zero;
        var axis = UnitVector(Hash(Seed, 0));
        // Alternate points lie on opposite sides, so it swings to and fro. Randomness widens the
        // cone around that line: 0 keeps to the line, 180 allows any direction.
        if ((k & 1) == 0) axis = -axis;
        var dir = InCone(axis, Hash(Seed, (ulong)k), Randomness * MathUtil.Deg2Rad);
        // With n = 4 and FadeOut, points 1, 2 and 3 get 0.75, 0.5 and 0.25 of the strength.
        float amplitude = FadeOut ? 1f - k / (float)n : 1f;
        return dir * Amount * amplitude;
    }

    /// <summary>
    /// The splitmix64 mixing step, which relies on ulong arithmetic wrapping around. Changing it
    /// changes the path of each shake for a given seed.
    /// </summary>
    private static ulong Hash(ulong seed, ulong k)
    {
        ulong z = seed + (k + 1) * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Takes the top 24 bits, which a float holds exactly, so the result is at least 0 and stays
    /// below 1.
    /// </summary>
    private static float Unit(ulong bits) => (bits >> 40) / (float)(1 << 24);

    private static Vector3 UnitVector(ulong h)
    {
        float z = 2f * Unit(h) - 1f;
        // Shifting by 24 brings up the next 24 bits, so one hash yields two separate numbers. An
        // even z and an even angle spread directions evenly over the sphere.
        float phi = 2f * MathF.PI * Unit(h << 24);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>A direction within <paramref name="halfAngle"/> radians of <paramref name="axis"/>.</summary>
    private static Vector3 InCone(Vector3 axis, ulong h, float halfAngle)
    {
        if (halfAngle <= 0f) return axis;
        // Picks the cosine evenly between 1 and that of the half angle, which spreads directions
        // evenly over the cap. For a half angle of 90 degrees, a draw of 0.5 tilts by 60 degrees.
        float cosT = 1f - Unit(h) * (1f - MathF.Cos(MathF.Min(halfAngle, MathF.PI)));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = 2f * MathF.PI * Unit(h << 24);
        // The helper must not be nearly parallel to the axis, or the cross product shrinks towards
        // zero and cannot be normalized reliably.
        var helper = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var t1 = Vector3.Normalize(Vector3.Cross(axis, helper));
        var t2 = Vector3.Cross(axis, t1);
        return axis * cosT + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sinT;
    }
}
