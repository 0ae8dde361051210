namespace Stationmaster.Engine.Animation;

/// <summary>
/// Playback of one clip on one <see cref="ClipAnimation"/>: its time (always within 0..length),
/// speed (negative plays backwards), wrap mode and whether it is playing.
/// </summary>
public sealed class ClipState
{
    // A huge step (a tiny clip, a long frame) stops firing events after this many ends crossed.
    private const int MaxSegments = 256;

    private readonly ClipAnimation _owner;
    private float _time;
    private bool _enabled;
    private int _version;
    private bool _inclusiveStart;
    private int _pingDirection = 1;
    private Transform?[] _bindings = [];
    private int _bindingsVersion = -1;

    internal ClipState(ClipAnimation owner, string name, AnimationClip clip)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; internal set; }

    public float Length => Clip.Length;

    public float Speed { get; set; } = 1f;

    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds into the clip. Setting it moves the playhead without firing the events passed over.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, Length);
            _inclusiveStart = true;
            _version++;
        }
    }

    /// <summary>Time as a fraction of the length.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>A playing state advances each frame and poses the object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _version++;
            if (value) _inclusiveStart = true;
        }
    }

    internal void Rewind()
    {
        _enabled = false;
        _time = 0f;
        _pingDirection = 1;
        _version++;
    }

    internal void Advance(float deltaTime)
    {
        if (!_enabled) return;
        float d = deltaTime * Speed;
        if (d == 0f || float.IsNaN(d)) return;
        float length = Length;
        var mode = WrapMode;
        if (length <= 1e-6f && mode is WrapMode.Loop or WrapMode.PingPong) mode = WrapMode.ClampForever;

        int version = _version;
        bool inclusive = _inclusiveStart;
        _inclusiveStart = false;
        int dir = (d > 0f ? 1 : -1) * (mode == WrapMode.PingPong ? _pingDirection : 1);
        float remaining = MathF.Abs(d);

        for (int segment = 0; ; segment++)
        {
            float end = dir > 0 ? length : 0f;
            float distance = MathF.Abs(end - _time);
            float from = _time;
            if (remaining < distance)
            {
                _time += dir * remaining;
                Fire(from, _time, inclusive, version);
                return;
            }
            _time = end;
            remaining -= distance;
            if (!Fire(from, end, inclusive, version)) return;

            switch (mode)
            {
                case WrapMode.Once:
                    // Leave the last pose on the object, then stop and rewind.
                    _owner.SampleState(this);
                    Rewind();
                    return;
                case WrapMode.ClampForever:
                    return;
                case WrapMode.Loop:
                    _time = dir > 0 ? 0f : length;
                    inclusive = true;
                    break;
                default:
                    _pingDirection = -_pingDirection;
                    dir = -dir;
                    inclusive = false;
                    break;
            }
            if (remaining <= 0f)
            {
                _inclusiveStart = inclusive;
                return;
            }
            if (segment >= MaxSegments)
            {
                // Give up on events for the rest of this step; just place the playhead.
                float r = remaining % length;
                _time = dir > 0 ? r : length - r;
                return;
            }
        }
    }

    /// <summary>
    /// Fires the clip's events passed from <paramref name="from"/> to <paramref name="to"/> (the end
    /// included, the start only when <paramref name="inclusive"/>). False when a handler took over
    /// the state (played, stopped, moved it or disabled the animation).
    /// </summary>
    private bool Fire(float from, float to, bool inclusive, int version)
    {
        var clip = Clip;
        if (clip.EventCount == 0) return true;
        bool forward = to >= from;
        int i = forward ? FirstAtOrAfter(clip, from) : LastAtOrBefore(clip, from);
        while (i >= 0 && i < clip.EventCount)
        {
            var e = clip.EventAt(i);
            if (forward ? e.Time > to : e.Time < to) break;
            bool passed = forward ? e.Time > from : e.Time < from;
            if (passed || (inclusive && e.Time == from))
            {
                int eventsVersion = clip.EventsVersion;
                _owner.Dispatch(e);
                if (_version != version || !_enabled || !_owner.IsActiveAndEnabled || Clip != clip) return false;
                if (clip.EventsVersion != eventsVersion)
                {
                    // The handler changed the events: go on after the one just fired.
                    from = e.Time;
                    inclusive = false;
                    i = forward ? FirstAtOrAfter(clip, from) : LastAtOrBefore(clip, from);
                    continue;
                }
            }
            i += forward ? 1 : -1;
        }
        return true;
    }

    private static int FirstAtOrAfter(AnimationClip clip, float time)
    {
        int lo = 0, hi = clip.EventCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (clip.EventAt(mid).Time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static int LastAtOrBefore(AnimationClip clip, float time)
    {
        int lo = 0, hi = clip.EventCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (clip.EventAt(mid).Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo - 1;
    }

    internal void Sample(Transform root)
    {
        var clip = Clip;
        var curves = clip.Curves;
        if (curves.Count == 0) return;
        if (_bindingsVersion != clip.CurvesVersion || _bindings.Length != curves.Count) Bind(root);
        for (int i = 0; i < curves.Count; i++)
        {
            var target = _bindings[i];
            if (target != null && !target.GameObject.IsDestroyed) curves[i].Apply(target, _time);
        }
    }

    internal void Bind(Transform root)
    {
        var curves = Clip.Curves;
        if (_bindings.Length != curves.Count) _bindings = new Transform?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var path = curves[i].Path;
            _bindings[i] = path.Length == 0 ? root : root.Find(path);
        }
        _bindingsVersion = Clip.CurvesVersion;
    }

    internal void Unbind() => _bindingsVersion = -1;

    public override string ToString() => $"{Name} {_time:0.###}/{Length:0.###}";
}
