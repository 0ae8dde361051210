using System.Numerics;

namespace Stationmaster.Engine.Motion;

/// <summary>
/// The tweens of one world, advanced once a frame in the simulation phase. Get it with <see cref="Of"/>; the
/// <see cref="Tweens"/> and transform extension entry points find it for you.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>Place in the simulation phase: after navigation, before clip animation.</summary>
    public const int SimulationOrder = 200;

    private readonly World _world;
    private readonly Stack<TweenCore> _pool = new();
    // Cores that have been sequences keep their entry lists; handing them to sequences again means a
    // sequence's list is grown once per core that ever needs it, not once per core in the whole pool.
    private readonly Stack<TweenCore> _sequencePool = new();
    private TweenCore?[] _items = new TweenCore?[256];
    private int _count;

    public TweenRunner(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        world.AddPhaseHandler(FramePhase.Simulation, SimulationOrder, Step);
    }

    public static TweenRunner Of(World world) => world.GetService<TweenRunner>();

    public World World => _world;

    /// <summary>Tweens and sequences running on their own (not counting those inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
            {
                if (_items[i] is { Alive: true }) n++;
            }
            return n;
        }
    }

    /// <summary>Tween objects kept for reuse.</summary>
    public int PooledCount => _pool.Count + _sequencePool.Count;

    /// <summary>
    /// Makes tween objects up front until <paramref name="count"/> are made in all: a game that knows its
    /// busiest moment keeps that moment from allocating.
    /// </summary>
    public void Reserve(int count)
    {
        for (int made = _pool.Count + _sequencePool.Count + _count; made < count; made++) _pool.Push(new TweenCore(this));
    }

    // ---- Generic tweens ----

    /// <summary>Tweens a value from what <paramref name="getter"/> reads when the tween starts to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        var c = Accessor(TweenKind.Float, getter, setter, duration, target);
        c.To.X = end;
        return new Tween(c);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
    {
        var c = Accessor(TweenKind.Vector3, getter, setter, duration, target);
        c.To3 = end;
        return new Tween(c);
    }

    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration, object? target = null)
    {
        var c = Accessor(TweenKind.Vector4, getter, setter, duration, target);
        c.To = end;
        return new Tween(c);
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null)
    {
        var c = Accessor(TweenKind.Color, getter, setter, duration, target);
        c.To = end.ToVector4();
        return new Tween(c);
    }

    public Sequence Sequence(object? target = null) => new(Rent(TweenKind.Sequence, target, 0f));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (its OnComplete).</summary>
    public Tween DelayedCall(float delay, Action callback, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Rent(TweenKind.Delay, target, delay);
        c.OnComplete = callback;
        return new Tween(c);
    }

    // ---- Transform tweens (reached through the extension methods) ----

    internal Tween Position(Transform t, TweenKind kind, Vector3 end, float duration)
    {
        var c = ForTransform(kind, t, duration);
        c.To3 = end;
        return new Tween(c);
    }

    internal Tween Jump(Transform t, Vector3 end, float height, int jumps, float duration)
    {
        var c = ForTransform(TweenKind.Jump, t, duration);
        c.To3 = end;
        c.Height = height;
        c.Count = Math.Max(1, jumps);
        return new Tween(c);
    }

    internal Tween Rotation(Transform t, Quaternion end, float duration, bool local)
    {
        var c = ForTransform(local ? TweenKind.LocalRotate : TweenKind.Rotate, t, duration);
        c.ToRotation = Quaternion.Normalize(end);
        return new Tween(c);
    }

    internal Tween Rotation(Transform t, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        if (mode == RotateMode.Shortest) return Rotation(t, MathUtil.Euler(euler), duration, local);
        var c = ForTransform(local ? TweenKind.LocalRotateEuler : TweenKind.RotateEuler, t, duration);
        c.To3 = euler;
        c.Relative = mode == RotateMode.Relative;
        return new Tween(c);
    }

    internal Tween Punch(Transform t, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var c = ForTransform(kind, t, duration);
        c.Amount = punch;
        c.Count = Math.Max(1, vibrato);
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new Tween(c);
    }

    internal Tween Shake(Transform t, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, Random? random)
    {
        var c = ForTransform(kind, t, duration);
        c.Amount = strength;
        c.Count = Math.Max(1, vibrato);
        c.Randomness = Math.Clamp(randomness, 0f, 180f);
        c.FadeOut = fadeOut;
        c.Seed = random != null ? (ulong)random.NextInt64() : _world.Random.NextULong();
        return new Tween(c);
    }

    // ---- Killing ----

    /// <summary>Kills the running tweens whose target is <paramref name="target"/> (by reference); returns how many.</summary>
    public int KillTweens(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Tweens started by kill callbacks land past n and are left alone.
        int n = _count, killed = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c is { Alive: true, Parent: null } && ReferenceEquals(c.Target, target))
            {
                c.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int n = _count, killed = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c is { Alive: true, Parent: null })
            {
                c.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    // ---- Frame ----

    /// <summary>
    /// Advances every tween that existed when the step began. Tweens made during the step (by callbacks) start next
    /// frame; killed ones go back to the pool only here, after the walk, so no object is reused mid-walk.
    /// </summary>
    internal void Step()
    {
        float scaled = _world.Time.DeltaTime;
        float unscaled = _world.Time.UnscaledDeltaTime;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                // Read the array each time: callbacks may grow it.
                var c = _items[i];
                if (c is { Alive: true }) c.Advance(c.RealTime ? unscaled : scaled);
            }
        }
        finally
        {
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            if (!c.Alive)
            {
                Recycle(c);
                continue;
            }
            c.ListIndex = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
    }

    private void Recycle(TweenCore c)
    {
        for (int i = 0; i < c.ChildCount; i++)
        {
            if (c.ChildAt(i) is { } child) Recycle(child);
        }
        c.Reset();
        (c.HasEntryList ? _sequencePool : _pool).Push(c);
    }

    // ---- Plumbing ----

    private TweenCore Rent(TweenKind kind, object? target, float duration)
    {
        if (_world.IsDisposed) throw new ObjectDisposedException(nameof(World));
        var c = kind == TweenKind.Sequence && _sequencePool.Count > 0 ? _sequencePool.Pop()
            : _pool.Count > 0 ? _pool.Pop()
            : _sequencePool.Count > 0 ? _sequencePool.Pop()
            : new TweenCore(this);
        c.Generation++;
        c.Alive = true;
        c.Kind = kind;
        c.Target = target;
        c.Duration = duration > 0f ? duration : 0f;
        c.Ease = kind == TweenKind.Sequence ? Ease.Linear : Easing.Default;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.ListIndex = _count;
        _items[_count++] = c;
        return c;
    }

    private TweenCore Accessor(TweenKind kind, Delegate getter, Delegate setter, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(kind, target, duration);
        c.Getter = getter;
        c.Setter = setter;
        return c;
    }

    private TweenCore ForTransform(TweenKind kind, Transform t, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.GameObject.World != _world) throw new ArgumentException("The transform belongs to another world.", nameof(t));
        var c = Rent(kind, t, duration);
        c.Transform = t;
        return c;
    }

    /// <summary>Takes a tween out of the frame walk when it joins a sequence.</summary>
    internal void Unlist(TweenCore c)
    {
        if (c.ListIndex < 0) return;
        _items[c.ListIndex] = null;
        c.ListIndex = -1;
    }

    internal void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            if (!_world.HandleError(e, "tween callback")) throw;
        }
    }
}
