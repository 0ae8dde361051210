using System.Numerics;

namespace Stationmaster.Engine.Animation;

/// <summary>
/// A named piece of keyed motion with events. Its length is set explicitly or, when left at 0,
/// is the time of its last key or event.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];
    private float _length;

    public AnimationClip(string name, float length = 0f, float frameRate = 30f)
    {
        Name = name;
        _length = length;
        FrameRate = frameRate > 0f ? frameRate : 30f;
    }

    public string Name { get; }

    public float FrameRate { get; }

    /// <summary>Wrap mode new states of this clip start with.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float max = 0f;
            for (int i = 0; i < _curves.Count; i++) max = MathF.Max(max, _curves[i].LastTime);
            for (int i = 0; i < _events.Count; i++) max = MathF.Max(max, _events[i].Time);
            return max;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Events in time order (equal times in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public int EventCount => _events.Count;

    /// <summary>Bumped whenever the events change, so a playback walking them notices.</summary>
    internal int EventsVersion { get; private set; }

    internal int CurvesVersion { get; private set; }

    /// <summary>The curve of a path and property, created on first use.</summary>
    public ClipCurve Curve(string path, ClipProperty property)
    {
        for (int i = 0; i < _curves.Count; i++)
        {
            if (_curves[i].Property == property && _curves[i].Path == path) return _curves[i];
        }
        var c = new ClipCurve(path, property);
        _curves.Add(c);
        CurvesVersion++;
        return c;
    }

    public AnimationClip AddPositionKey(string path, float time, Vector3 value)
    {
        Curve(path, ClipProperty.LocalPosition).AddKey(time, new Vector4(value, 0f));
        return this;
    }

    public AnimationClip AddRotationKey(string path, float time, Quaternion value)
    {
        var q = Quaternion.Normalize(value);
        Curve(path, ClipProperty.LocalRotation).AddKey(time, new Vector4(q.X, q.Y, q.Z, q.W));
        return this;
    }

    public AnimationClip AddScaleKey(string path, float time, Vector3 value)
    {
        Curve(path, ClipProperty.LocalScale).AddKey(time, new Vector4(value, 0f));
        return this;
    }

    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e.Function);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e with { Argument = e.Argument ?? "" });
        EventsVersion++;
    }

    public void AddEvent(float time, string function, string argument = "") => AddEvent(new AnimationEvent(time, function, argument));

    /// <summary>Removes every event calling <paramref name="function"/>; returns how many went.</summary>
    public int RemoveEvents(string function)
    {
        int write = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Function != function) _events[write++] = _events[i];
        }
        int removed = _events.Count - write;
        if (removed == 0) return 0;
        _events.RemoveRange(write, removed);
        EventsVersion++;
        return removed;
    }

    public void ClearEvents()
    {
        if (_events.Count == 0) return;
        _events.Clear();
        EventsVersion++;
    }

    internal AnimationEvent EventAt(int index) => _events[index];

    public override string ToString() => Name;
}
