using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;

namespace Stationmaster.Game.Player;

/// <summary>
/// Drives one clip of the object's <see cref="ClipAnimation"/>: plays it forwards or backwards, freezes it on
/// a frame, runs it to a frame and reports back, and tells when it reaches either end. The ends are found by
/// two marks it puts on the clip, so a clip is driven by one player only (marks live on the clip).
/// </summary>
public sealed class AnimPlayer : Component, IAnimationEventReceiver
{
    public const string ClipAtStartFunction = "ClipAtStart";
    public const string ClipAtEndFunction = "ClipAtEnd";

    /// <summary>The handler of marks added with <see cref="AddEvent"/>: they stay and fire on every pass.</summary>
    public const string EventFunction = "Event";

    /// <summary>
    /// The handler of the mark a <see cref="PlayToFrame"/> sets: it fires once, for the pass it was set for,
    /// and goes; a later request or a stop replaces it. Left on the clip it would stop later plays at that frame.
    /// </summary>
    public const string FrameMarkFunction = "FrameMark";

    private const float FrameTolerance = 1e-3f;

    private ClipAnimation? _animation;
    private AnimationClip? _clip;
    private ClipState? _state;
    private WrapMode _wrapMode;
    private float _speed = 1f;
    private bool _isPlaying;
    private readonly DeferredPlay _deferred;
    private Routine? _deferredRoutine;

    public AnimPlayer() => _deferred = new DeferredPlay(this);

    /// <summary>Set up at the first frame.</summary>
    public event Action<AnimPlayer>? OnInitialized;

    /// <summary>The clip reached its start while playing backwards.</summary>
    public event Action? OnAtStart;

    /// <summary>The clip reached its end while playing forwards.</summary>
    public event Action? OnAtEnd;

    public event Action<AnimPlayer>? OnStarted;

    /// <summary>Playback stopped: by <see cref="Stop"/>, or at the end it was playing towards.</summary>
    public event Action<AnimPlayer>? OnStopped;

    /// <summary>A mark of the clip was reached (or a <see cref="PlayToFrame"/> found the clip already there).</summary>
    public event Action<AnimPlayer, string>? OnEvent;

    /// <summary>Remove every event of a clip when it is selected.</summary>
    public bool ClearEvents { get; set; }

    /// <summary>Freeze on <see cref="SetToFrame"/> at set-up.</summary>
    public bool ChangeFrameAtStart { get; set; }

    public float SetToFrame { get; set; }

    public bool IsPlaying => _isPlaying;

    public bool Initialized { get; private set; }

    public Direction Direction { get; private set; }

    public AnimationClip? Clip => _clip;

    public WrapMode WrapMode => _wrapMode;

    /// <summary>Playback speed, never negative: a negative value is stored as its size. Backwards is a direction, not a speed.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = MathF.Abs(value);
            if (_state != null) _state.Speed = Direction == Direction.Backward ? -_speed : _speed;
        }
    }

    /// <summary>The clip animation on the same object, found on first use.</summary>
    public ClipAnimation Animation => _animation ??= GetComponent<ClipAnimation>()
        ?? throw new InvalidOperationException($"{nameof(AnimPlayer)} on '{GameObject.Name}' has no {nameof(ClipAnimation)} to drive.");

    private ClipState SelectedState => _state
        ?? throw new InvalidOperationException($"{nameof(AnimPlayer)} on '{GameObject.Name}' has no clip selected.");

    private AnimationClip SelectedClip => _clip ?? throw new InvalidOperationException($"{nameof(AnimPlayer)} on '{GameObject.Name}' has no clip selected.");

    protected override void Start()
    {
        var clip = Animation.Clip ?? throw new InvalidOperationException($"The {nameof(ClipAnimation)} on '{GameObject.Name}' has no clip.");
        Switch(clip, WrapMode.ClampForever);
        if (ChangeFrameAtStart) SetFrame(SetToFrame);
        Initialized = true;
        OnInitialized?.Invoke(this);
    }

    /// <summary>Plays forwards from where the clip stands.</summary>
    public void Play(WrapMode wrapMode) => Begin(Direction.Forward, wrapMode);

    /// <summary>Plays backwards from where the clip stands.</summary>
    public void Playback(WrapMode wrapMode) => Begin(Direction.Backward, wrapMode);

    private void Begin(Direction direction, WrapMode wrapMode)
    {
        var state = SelectedState;
        Direction = direction;
        _wrapMode = wrapMode;
        _isPlaying = true;
        OnStarted?.Invoke(this);
        // Setting the time again takes the marks at the playhead in: a clip held at the end it is sent to
        // reaches it at once instead of playing on there for ever.
        if (direction == Direction.Backward || wrapMode != WrapMode.Loop) state.NormalizedTime = Math.Clamp(state.NormalizedTime, 0f, 1f);
        state.WrapMode = wrapMode;
        state.Speed = direction == Direction.Backward ? -_speed : _speed;
        Animation.Play(state.Name);
    }

    /// <summary>Stops where the clip stands and leaves that pose on the object; a frame mark still ahead goes.</summary>
    public void Stop()
    {
        _isPlaying = false;
        DropFrameMark();
        OnStopped?.Invoke(this);
        var state = SelectedState;
        state.Enabled = true;
        Animation.Sample();
        state.Enabled = false;
    }

    /// <summary>Freezes the clip at <paramref name="time"/> seconds.</summary>
    public void Sync(float time)
    {
        var state = SelectedState;
        state.Time = time;
        state.Speed = 0f;
        Animation.Play(state.Name);
    }

    public void SetFrame(float frame) => Sync(frame / SelectedClip.FrameRate);

    public float GetFrame() => SelectedClip.FrameRate * SelectedState.Time;

    public float GetFrameCount() => SelectedClip.FrameRate * SelectedState.Length;

    /// <summary>A lasting mark at <paramref name="time"/> seconds: <see cref="OnEvent"/> with <paramref name="stringParam"/> on every pass.</summary>
    public void AddEvent(float time, string stringParam) => SelectedClip.AddEvent(time, EventFunction, stringParam);

    /// <summary>
    /// Runs the clip to <paramref name="frame"/>, forwards or backwards as it lies, and raises
    /// <see cref="OnEvent"/> with <paramref name="stringParam"/> there, once; at once when the clip already stands there.
    /// </summary>
    public void PlayToFrame(float frame, string stringParam, WrapMode wrapMode) => PlayToFrame(frame, stringParam, wrapMode, forwardOnly: false);

    /// <summary><see cref="PlayToFrame"/>, always playing forwards (round a loop to a frame behind, say).</summary>
    public void PlayToFrameForward(float frame, string stringParam, WrapMode wrapMode) => PlayToFrame(frame, stringParam, wrapMode, forwardOnly: true);

    /// <summary><see cref="PlayToFrame"/> on the next frame; a later request before then replaces it.</summary>
    public void DeferredPlayToFrame(float frame, string stringParam, WrapMode wrapMode)
    {
        if (_deferredRoutine != null) StopRoutine(_deferredRoutine);
        _deferredRoutine = StartRoutine(_deferred.Restart(frame, stringParam, wrapMode));
    }

    private void PlayToFrame(float frame, string stringParam, WrapMode wrapMode, bool forwardOnly)
    {
        ArgumentNullException.ThrowIfNull(stringParam);
        float current = GetFrame();
        if (MathF.Abs(frame - current) <= FrameTolerance)
        {
            DropFrameMark();
            OnEvent?.Invoke(this, stringParam);
            return;
        }
        var clip = SelectedClip;
        DropFrameMark();
        clip.AddEvent(frame / clip.FrameRate, FrameMarkFunction, stringParam);
        if (forwardOnly || frame > current) Play(wrapMode);
        else Playback(wrapMode);
    }

    /// <summary>Selects the state that plays <paramref name="clip"/> and puts the end marks on the clip.</summary>
    public void Switch(AnimationClip clip, WrapMode wrapMode)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = Animation.GetState(clip)
            ?? throw new InvalidOperationException($"The {nameof(ClipAnimation)} on '{GameObject.Name}' does not hold the clip '{clip.Name}'.");
        DropFrameMark();
        _state = state;
        _wrapMode = wrapMode;
        _clip = clip;
        Prepare(clip);
    }

    // Exactly one start and one end mark, however often the clip is selected.
    private void Prepare(AnimationClip clip)
    {
        clip.RemoveEvents(ClipAtStartFunction);
        clip.RemoveEvents(ClipAtEndFunction);
        if (ClearEvents) clip.ClearEvents();
        float length = clip.Length;
        clip.AddEvent(0f, ClipAtStartFunction, clip.Name);
        clip.AddEvent(length, ClipAtEndFunction, clip.Name);
    }

    private void DropFrameMark() => _clip?.RemoveEvents(FrameMarkFunction);

    public void DoInitialized() => OnInitialized?.Invoke(this);

    public void DoAtStart() => OnAtStart?.Invoke();

    public void DoAtEnd() => OnAtEnd?.Invoke();

    public void DoStarted()
    {
        _isPlaying = true;
        OnStarted?.Invoke(this);
    }

    public void DoStopped() => OnStopped?.Invoke(this);

    public void DoEvent(string stringParam) => OnEvent?.Invoke(this, stringParam);

    void IAnimationEventReceiver.OnAnimationEvent(string function, string argument)
    {
        switch (function)
        {
            case ClipAtEndFunction:
                if (Direction == Direction.Forward) ReachedEnd(OnAtEnd);
                break;
            case ClipAtStartFunction:
                if (Direction == Direction.Backward) ReachedEnd(OnAtStart);
                break;
            case EventFunction:
                OnEvent?.Invoke(this, argument);
                break;
            case FrameMarkFunction:
                DropFrameMark();
                OnEvent?.Invoke(this, argument);
                break;
        }
    }

    // A looping clip passes its ends lap after lap: each is reported, but it plays on.
    private void ReachedEnd(Action? reached)
    {
        reached?.Invoke();
        if (_wrapMode is WrapMode.Loop or WrapMode.PingPong) return;
        _isPlaying = false;
        OnStopped?.Invoke(this);
    }

    /// <summary>The wait of one frame before a deferred run to a frame; one body per player, so a request allocates nothing.</summary>
    private sealed class DeferredPlay(AnimPlayer player) : IEnumerator
    {
        private float _frame;
        private string _param = "";
        private WrapMode _wrapMode;
        private bool _waited;

        public object? Current => null;

        public DeferredPlay Restart(float frame, string param, WrapMode wrapMode)
        {
            _frame = frame;
            _param = param;
            _wrapMode = wrapMode;
            _waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                return true;
            }
            player._deferredRoutine = null;
            player.PlayToFrame(_frame, _param, _wrapMode);
            return false;
        }

        public void Reset() => _waited = false;
    }
}
