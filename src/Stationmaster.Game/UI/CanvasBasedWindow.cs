using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// A window with a canvas of its own: the canvas is switched on as soon as a show is asked for and off
/// when the window is hidden at once or a fade ends while it is hidden.
/// </summary>
public class CanvasBasedWindow : FadingPanel
{
    private Canvas? _canvas;

    /// <summary>Raised on every show or hide, with the requested state.</summary>
    public event Action<bool>? OnEnabled;

    public Canvas? Canvas
    {
        get => _canvas;
        set => _canvas = value;
    }

    protected override void Awake()
    {
        _canvas ??= GetComponent<Canvas>();
        CanvasGroup ??= GetComponent<CanvasGroup>();
        base.Awake();
    }

    protected sealed override void OnShowRequested() => SetCanvas(true);

    protected sealed override void OnShowStep(bool value) => OnEnabled?.Invoke(value);

    protected sealed override void OnAlphaSettled(bool shown)
    {
        if (!shown) SetCanvas(false);
    }

    private void SetCanvas(bool on)
    {
        if (_canvas != null) _canvas.Enabled = on;
    }
}
