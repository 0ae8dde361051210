using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// A panel inside a larger canvas that fades in and out through its canvas group, after an optional
/// delay, and becomes clickable only once its fade-in has run. The delayed show and the delayed
/// clickability share one pending slot, so a later request replaces a waiting one.
/// </summary>
public class CanvasGroupBased : Component
{
    private CanvasGroup? _canvasGroup;
    private float _showDelay;
    private float _fadeInDuration;
    private float _fadeOutDuration;
    private WaitSeconds? _showDelayWPS;
    private WaitSeconds? _fadeInDurationWPS;
    private WaitSeconds? _fadeOutDurationWPS;
    private Routine? _pending;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;

    public CanvasGroupBased()
    {
        _getAlpha = () => _canvasGroup?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (_canvasGroup != null) _canvasGroup.Alpha = a;
        };
    }

    /// <summary>Raised on every show or hide, with the requested state.</summary>
    public event Action<bool>? OnEnableAll;

    /// <summary>Raised when clickability is applied, with the new state.</summary>
    public event Action<bool>? OnEnableInteractable;

    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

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

    /// <summary>The last requested state (set when the show step starts, not when the fade ends).</summary>
    public bool IsShown { get; protected set; }

    /// <summary>Shows or hides; a negative delay or duration takes the configured one.</summary>
    public virtual void Enable(bool value, float delay, float duration)
    {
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

    public void Enable0(bool value) => Enable(value, -1f, -1f);

    public void EnableInteractable(bool enabled, float duration)
    {
        if (duration > 0f)
        {
            StopPending();
            _pending = StartRoutine(DelayedInteractable(WaitFor(enabled, duration), enabled));
            return;
        }
        if (_canvasGroup != null)
        {
            _canvasGroup.Interactable = enabled;
            _canvasGroup.BlocksRaycasts = enabled;
        }
        OnEnableInteractable?.Invoke(enabled);
        OnEnableEnd(enabled);
    }

    public void DoEnable(bool value) => OnEnableAll?.Invoke(value);

    /// <summary>Called after clickability has been applied.</summary>
    protected virtual void OnEnableEnd(bool value)
    {
    }

    protected override void Awake()
    {
        _showDelayWPS = new WaitSeconds(_showDelay);
        _fadeInDurationWPS = new WaitSeconds(_fadeInDuration);
        _fadeOutDurationWPS = _fadeOutDuration == _fadeInDuration ? _fadeInDurationWPS : new WaitSeconds(_fadeOutDuration);
    }

    private void ShowStep(bool value, float duration)
    {
        IsShown = value;
        float target = value ? 1f : 0f;
        if (duration > 0f)
        {
            TweenRunner.Of(World).To(_getAlpha, _setAlpha, target, duration, this);
        }
        else if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = target;
        }
        DoEnable(value);
        EnableInteractable(value, duration);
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
