namespace Stationmaster.Game.UI;

/// <summary>
/// A panel inside a larger canvas that fades in and out through its canvas group, after an optional
/// delay, and becomes clickable only once its fade-in has run.
/// </summary>
public class CanvasGroupBased : FadingPanel
{
    /// <summary>Raised on every show or hide, with the requested state.</summary>
    public event Action<bool>? OnEnableAll;

    /// <summary>Raised when clickability is applied, with the new state.</summary>
    public event Action<bool>? OnEnableInteractable;

    public void Enable0(bool value) => Enable(value, -1f, -1f);

    public void DoEnable(bool value) => OnEnableAll?.Invoke(value);

    /// <summary>Called after clickability has been applied.</summary>
    protected virtual void OnEnableEnd(bool value)
    {
    }

    protected sealed override void OnShowStep(bool value) => DoEnable(value);

    protected sealed override void OnInteractableApplied(bool enabled)
    {
        OnEnableInteractable?.Invoke(enabled);
        OnEnableEnd(enabled);
    }
}
