using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// The fade mechanics both window bases share: an optional show delay, an alpha fade through the canvas
/// group, and clickability applied only once the fade time has run. The delayed show and the delayed
/// clickability share one pending slot, so a later request replaces a waiting one. Hiding never waits.
/// </summary>
public abstract class FadingPanel : Component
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
    private readonly Action _onFadeComplete;

    protected FadingPanel()
    {
        _getAlpha = () => _canvasGroup?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (_canvasGroup != null) _canvasGroup.Alpha = a;
        };
        _onFadeComplete = () => OnAlphaSettled(IsShown);
    }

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
        // A panel going down with its scene runs no routine any more: it is hidden at once.
        if (!value && !IsActiveAndEnabled) duration = 0f;
        if (value && delay > 0f)
        {
            // Asked for now, shown after the delay: the show step repeats this when it runs.
            OnShowRequested();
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
        if (_canvasGroup != null)
        {
            _canvasGroup.Interactable = enabled;
            _canvasGroup.BlocksRaycasts = enabled;
        }
        OnInteractableApplied(enabled);
    }

    protected override void Awake()
    {
        _showDelayWPS = new WaitSeconds(_showDelay);
        _fadeInDurationWPS = new WaitSeconds(_fadeInDuration);
        _fadeOutDurationWPS = _fadeOutDuration == _fadeInDuration ? _fadeInDurationWPS : new WaitSeconds(_fadeOutDuration);
    }

    /// <summary>A show was asked for: at once, before any delay, and again as the show step starts.</summary>
    protected virtual void OnShowRequested()
    {
    }

    /// <summary>The show step has started, with the requested state.</summary>
    protected abstract void OnShowStep(bool value);

    /// <summary>The alpha reached its target, at once or at the end of a fade; the argument is the state at that moment.</summary>
    protected virtual void OnAlphaSettled(bool shown)
    {
    }

    /// <summary>Clickability was applied.</summary>
    protected virtual void OnInteractableApplied(bool enabled)
    {
    }

    private void ShowStep(bool value, float duration)
    {
        IsShown = value;
        // A hide at once may have undone what the show request did while this show waited for its delay.
        if (value) OnShowRequested();
        float target = value ? 1f : 0f;
        if (duration > 0f)
        {
            TweenRunner.Of(World).To(_getAlpha, _setAlpha, target, duration, this).OnComplete(_onFadeComplete);
        }
        else
        {
            if (_canvasGroup != null) _canvasGroup.Alpha = target;
            OnAlphaSettled(value);
        }
        OnShowStep(value);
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
