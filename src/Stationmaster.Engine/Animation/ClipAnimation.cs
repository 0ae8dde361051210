namespace Stationmaster.Engine.Animation;

/// <summary>
/// Plays named clips on its object: one state per clip (time, speed, wrap mode). Playing states
/// advance after the tweens each frame, pose the object and its children from their curves, and
/// fire the clip events they pass to the <see cref="IAnimationEventReceiver"/> components of the object.
/// </summary>
public sealed class ClipAnimation : Component
{
    private readonly List<ClipState> _states = [];
    private readonly List<IAnimationEventReceiver> _receivers = [];
    private int _receiversFor = -1;
    private bool _warnedNoReceiver;

    internal int SystemIndex = -1;

    /// <summary>The clip <see cref="Play()"/> plays; the first one added unless set.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Play the default clip each time the component becomes active.</summary>
    public bool PlayAutomatically { get; set; }

    public IReadOnlyList<ClipState> States => _states;

    public int StateCount => _states.Count;

    public ClipState? this[string name] => GetState(name);

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
            {
                if (_states[i].Enabled) return true;
            }
            return false;
        }
    }

    public bool IsPlayingClip(string name) => GetState(name)?.Enabled ?? false;

    /// <summary>Adds a clip under its own name or <paramref name="name"/>; a clip of the same name is replaced.</summary>
    public ClipState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        var existing = GetState(name);
        if (existing != null)
        {
            existing.Clip = clip;
            existing.Unbind();
            return existing;
        }
        var state = new ClipState(this, name, clip);
        _states.Add(state);
        Clip ??= clip;
        return state;
    }

    public bool RemoveClip(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name != name) continue;
            var clip = _states[i].Clip;
            _states.RemoveAt(i);
            if (Clip == clip) Clip = _states.Count > 0 ? _states[0].Clip : null;
            return true;
        }
        return false;
    }

    public ClipState? GetState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name) return _states[i];
        }
        return null;
    }

    /// <summary>The first state that plays <paramref name="clip"/>.</summary>
    public ClipState? GetState(AnimationClip clip)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Clip == clip) return _states[i];
        }
        return null;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        var state = Clip == null ? null : GetState(Clip);
        return state != null && Play(state);
    }

    /// <summary>
    /// Plays a clip from its current time and stops (and rewinds) every other one. A clip that is
    /// already playing goes on where it is.
    /// </summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state == null)
        {
            World.Log.Warning($"ClipAnimation on '{GameObject.Name}' has no clip '{name}'.");
            return false;
        }
        return Play(state);
    }

    private bool Play(ClipState state)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i] != state && _states[i].Enabled) _states[i].Rewind();
        }
        state.Enabled = true;
        return true;
    }

    /// <summary>Stops and rewinds every clip.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Rewind();
    }

    public void Stop(string name) => GetState(name)?.Rewind();

    /// <summary>Poses the object from every playing clip at its current time, without firing events.</summary>
    public void Sample()
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Enabled) _states[i].Sample(Transform);
        }
    }

    /// <summary>Looks the animated children up again after the hierarchy under the object changed.</summary>
    public void Rebind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].Unbind();
    }

    internal void SampleState(ClipState state) => state.Sample(Transform);

    protected internal override void OnEnable()
    {
        World.GetService<ClipAnimationSystem>().Add(this);
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable() => World.GetService<ClipAnimationSystem>().Remove(this);

    internal void Step(float deltaTime)
    {
        // Events may play, stop or add clips; walk by index and re-check the count.
        for (int i = 0; i < _states.Count; i++) _states[i].Advance(deltaTime);
        if (IsActiveAndEnabled) Sample();
    }

    internal void Dispatch(AnimationEvent e)
    {
        var components = GameObject.Components;
        if (_receiversFor != components.Count)
        {
            _receivers.Clear();
            GameObject.GetComponents(_receivers);
            _receiversFor = components.Count;
        }
        bool delivered = false;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r is Component c && !c.IsActiveAndEnabled) continue;
            delivered = true;
            try
            {
                r.OnAnimationEvent(e.Function, e.Argument);
            }
            catch (Exception ex) when (World.HandleError(ex, $"{this} event {e.Function}"))
            {
            }
        }
        if (!delivered && !_warnedNoReceiver)
        {
            _warnedNoReceiver = true;
            World.Log.Warning($"Animation event '{e.Function}' on '{GameObject.Name}' has no receiver.");
        }
    }
}
