using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// The gear: a tap opens or closes the settings panel with a short fade; holding it for five seconds in
/// all (shorter presses add up) asks for the ads mediation debugger.
/// </summary>
public sealed class SettingsExpandButton : MyButton, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float FadeDuration = 0.3f;
    public const float HoldDuration = 5f;
    internal const string MediationDebuggerMessage = "ShowMediationDebugger";

    private CanvasGroup? _childCanvas;
    private HideSettingsButton? _settingsButton;
    private bool _isActivated;
    private float _holdTime;
    private bool _isPressed;
    private Tween _panelFade;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private readonly Action _onOpened;
    private readonly Action _onClosed;
    private readonly Action _closeSettings;

    public SettingsExpandButton()
    {
        _getAlpha = () => _childCanvas?.Alpha ?? 0f;
        _setAlpha = a =>
        {
            if (_childCanvas != null) _childCanvas.Alpha = a;
        };
        _onOpened = () => SetPanelFlags(true);
        _onClosed = () => SetPanelFlags(false);
        _closeSettings = CloseSettings;
    }

    /// <summary>The canvas group of the panel this button opens.</summary>
    public CanvasGroup? ChildCanvas
    {
        get => _childCanvas;
        set => _childCanvas = value;
    }

    /// <summary>The panel's close button.</summary>
    public HideSettingsButton? CloseButton
    {
        get => _settingsButton;
        set => _settingsButton = value;
    }

    public bool IsActivated => _isActivated;

    public float HoldTime => _holdTime;

    public override void ClickButton()
    {
        // A greyed-out gear neither clicks nor opens the panel.
        if (!Interactable) return;
        base.ClickButton();
        _isActivated = !_isActivated;
        Fade(_isActivated);
    }

    public void CloseSettings()
    {
        _isActivated = false;
        Fade(false);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _isPressed = true;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _isPressed = false;

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => _isPressed = false;

    protected override void Awake()
    {
        base.Awake();
        if (_settingsButton != null) _settingsButton.OnClick += _closeSettings;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_settingsButton != null) _settingsButton.OnClick -= _closeSettings;
        _panelFade.Kill();
    }

    protected override void OnDisable() => _isPressed = false;

    protected override void Update()
    {
        if (!_isPressed) return;
        _holdTime += World.Time.DeltaTime;
        if (_holdTime < HoldDuration) return;
        World.Log.Info(MediationDebuggerMessage);
        _isPressed = false;
        _holdTime = 0f;
    }

    private void Fade(bool open)
    {
        if (_childCanvas == null) return;
        // A new fade replaces the running one, so a late completion cannot reopen a closing panel.
        _panelFade.Kill();
        _panelFade = TweenRunner.Of(World)
            .To(_getAlpha, _setAlpha, open ? 1f : 0f, FadeDuration, _childCanvas)
            .SetEase(Ease.OutExpo)
            .OnComplete(open ? _onOpened : _onClosed);
    }

    private void SetPanelFlags(bool open)
    {
        if (_childCanvas == null) return;
        _childCanvas.Interactable = open;
        _childCanvas.BlocksRaycasts = open;
    }
}
