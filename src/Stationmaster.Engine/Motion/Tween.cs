namespace Stationmaster.Engine.Motion;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,
}

public enum RotateMode
{
    /// <summary>Slerp the short way to the target rotation.</summary>
    Shortest,

    /// <summary>Interpolate Euler angles from the current ones to the given ones, so 0 to 720 turns twice.</summary>
    Euler,

    /// <summary>Add the given Euler angles to the current ones over the duration (spins, relative turns).</summary>
    Relative,
}

/// <summary>Anything that stands for a tween: a <see cref="Tween"/> or a <see cref="Sequence"/>.</summary>
public interface ITweenHandle
{
    Tween Handle { get; }
}

/// <summary>
/// Handle to a running tween. Tween objects are pooled, so a handle goes stale once its tween is killed or completed;
/// every operation on a stale or default handle does nothing.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    internal Tween(TweenCore? core, int generation)
    {
        _core = core;
        _generation = generation;
    }

    Tween ITweenHandle.Handle => this;

    /// <summary>Until it completes or is killed.</summary>
    public bool IsActive => _core != null && _core.Generation == _generation;

    /// <summary>Active and neither it nor a sequence holding it is paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsActive) return false;
            for (var c = _core; c != null; c = c.Parent)
            {
                if (c.Paused) return false;
            }
            return true;
        }
    }

    /// <summary>Length of one loop in seconds, without the delay; 0 when stale.</summary>
    public float Duration => TryGet(out var c) ? c.Duration : 0f;

    public object? Target => TryGet(out var c) ? c.Target : null;

    internal bool TryGet(out TweenCore core)
    {
        if (_core != null && _core.Generation == _generation)
        {
            core = _core;
            return true;
        }
        core = null!;
        return false;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (TryGet(out var c)) c.Kill(complete);
    }

    /// <summary>Jumps to the end, fires OnComplete and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => _core == other._core && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Build it before it starts (the frame after it is
/// created); tweens added to it stop running on their own and play on its clock. Sequences ease linearly by default.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Sequence(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    public Tween Handle => new(_core, _generation);

    public bool IsActive => Handle.IsActive;

    public bool IsPlaying => Handle.IsPlaying;

    /// <summary>Length of one loop so far (the end of its last element).</summary>
    public float Duration => Handle.Duration;

    public static implicit operator Tween(Sequence s) => s.Handle;

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Open(out var c)) c.SequenceInsert(c.SequenceEnd(), Child(c, tween));
        return this;
    }

    /// <summary>Adds a tween starting with the one added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Open(out var c)) c.SequenceInsert(c.LastInsertTime, Child(c, tween));
        return this;
    }

    /// <summary>Adds a tween starting at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Open(out var c)) c.SequenceInsert(MathF.Max(0f, time), Child(c, tween));
        return this;
    }

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Open(out var c)) c.SequenceExtend(c.SequenceEnd() + MathF.Max(0f, seconds));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playback reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Open(out var c)) c.SequenceCallback(c.SequenceEnd(), callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Open(out var c)) c.SequenceCallback(MathF.Max(0f, time), callback);
        return this;
    }

    public void Kill(bool complete = false) => Handle.Kill(complete);

    public void Complete() => Handle.Kill(complete: true);

    private bool Open(out TweenCore core)
    {
        if (!Handle.TryGet(out core)) return false;
        if (core.Entered) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        return true;
    }

    private static TweenCore Child(TweenCore sequence, Tween tween)
    {
        if (!tween.TryGet(out var child)) throw new ArgumentException("The tween is no longer active.", nameof(tween));
        if (child.Runner != sequence.Runner) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (child.Parent != null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (child.Entered) throw new ArgumentException("The tween has already started playing.", nameof(tween));
        if (child.Loops < 0) throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));
        for (var p = sequence; p != null; p = p.Parent)
        {
            if (p == child) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }
        return child;
    }

    public bool Equals(Sequence other) => _core == other._core && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
