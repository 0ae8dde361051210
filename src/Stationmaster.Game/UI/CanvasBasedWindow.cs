using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// A window with a canvas of its own: the canvas is on while shown and switched off when a hide has
/// faded out. Fades, delays and clickability work as in <see cref="CanvasGroupBased"/>.
/// </summary>
public class CanvasBasedWindow : Component
{
    private float _showDelay;
    private float _fadeInDuration;
    private float _fadeOutDuration;
    private Canvas? _canvas;
    private CanvasGroup? _canvasGroup;
    private WaitSeconds? _showDelayWPS;
    private WaitSeconds? _fadeInDurationWPS;
    private WaitSeconds? _fadeOutDurationWPS;
    private Routine? _pending;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private readonly Action _onFadeComplete;

    public CanvasBasedWindow()
    {
        _getAlpha = () => _canvasGroup?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (_canvasGroup != null) _canvasGroup.Alpha = a;
        };
        _onFadeComplete = () =>
        {
            if (!IsShown) SetCanvas(false);
        };
    }

    /// <summary>Raised on every show or hide, with the requested state.</summary>
    public event Action<bool>? OnEnabled;

    public float ShowDelay
    {
        get => _showDelay;
        set => _showDelay = value;
    }

    public float FadeInDuration
    {
        get => _fadeInDuration;
        set => _fadeInDuration = value;
    }

    public float FadeOutDuration
    {
        get => _fadeOutDuration;
        set => _fadeOutDuration = value;
    }

    public Canvas? Canvas
    {
        get => _canvas;
        set => _canvas = value;
    }

    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    /// <summary>The last requested state (set when the show step starts, not when the fade ends).</summary>
    public bool IsShown { get; protected set; }

    /// <summary>Shows or hides; a negative delay or duration takes the configured one. Hiding never waits.</summary>
    public virtual void Enable(bool value, float delay, float duration)
    {
        if (value) SetCanvas(true);
        if (delay < 0f) delay = _showDelay;
        if (duration < 0f) duration = value ? _fadeInDuration : _fadeOutDuration;
        if (value && delay > 0f)
        {
            StopPending();
            var wait = delay == _showDelay && _showDelayWPS != null ? _showDelayWPS : new WaitSeconds(delay);
            _pending = StartRoutine(DelayedShow(wait, value, duration));
        }
        else
        {
            ShowStep(value, duration);
        }
    }

    public void EnableInteractable(bool enabled, float duration)
    {
        if (duration > 0f)
        {
            StopPending();
            _pending = StartRoutine(DelayedInteractable(WaitFor(enabled, duration), enabled));
            return;
        }
        if (_canvasGroup == null) return;
        _canvasGroup.Interactable = enabled;
        _canvasGroup.BlocksRaycasts = enabled;
    }

    protected override void Awake()
    {
        _canvas ??= GetComponent<Canvas>();
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _showDelayWPS = new WaitSeconds(_showDelay);
        _fadeInDurationWPS = new WaitSeconds(_fadeInDuration);
        _fadeOutDurationWPS = _fadeOutDuration == _fadeInDuration ? _fadeInDurationWPS : new WaitSeconds(_fadeOutDuration);
    }

    private void ShowStep(bool value, float duration)
    {
        IsShown = value;
        // A hide at once may have switched the canvas off while this show was waiting for its delay.
        if (value) SetCanvas(true);
        float target = value ? 1f : 0f;
        if (duration > 0f)
        {
            TweenRunner.Of(World).To(_getAlpha, _setAlpha, target, duration, this).OnComplete(_onFadeComplete);
        }
        else
        {
            if (_canvasGroup != null) _canvasGroup.Alpha = target;
            if (!value) SetCanvas(false);
        }
        OnEnabled?.Invoke(value);
        EnableInteractable(value, duration);
    }

    private void SetCanvas(bool on)
    {
        if (_canvas != null) _canvas.Enabled = on;
    }

    private IEnumerator DelayedShow(WaitSeconds wait, bool value, float duration)
    {
        yield return wait;
        _pending = null;
        ShowStep(value, duration);
    }

    private IEnumerator DelayedInteractable(WaitSeconds wait, bool enabled)
    {
        yield return wait;
        _pending = null;
        EnableInteractable(enabled, 0f);
    }

    private WaitSeconds WaitFor(bool enabled, float duration)
    {
        var prepared = enabled ? _fadeInDurationWPS : _fadeOutDurationWPS;
        return prepared != null && prepared.Seconds == duration ? prepared : new WaitSeconds(duration);
    }

    private void StopPending()
    {
        if (_pending == null) return;
        StopRoutine(_pending);
        _pending = null;
    }
}
