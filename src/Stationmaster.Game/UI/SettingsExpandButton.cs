using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Game.UI;

/// <summary>
/// The gear: a tap opens or closes the pause menu, the way in to the settings and the controls help;
/// holding it for five seconds in all (shorter presses add up) asks for the ads mediation debugger. The hold
/// counts real time, as the menu it opens stops game time.
/// </summary>
public sealed class SettingsExpandButton : MyButton, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float HoldDuration = 5f;
    internal const string MediationDebuggerMessage = "ShowMediationDebugger";

    private float _holdTime;
    private bool _isPressed;

    /// <summary>The menu this button opens: the pause menu.</summary>
    public ModalPanel? Panel { get; set; }

    public float HoldTime => _holdTime;

    public override void ClickButton()
    {
        // A greyed-out gear neither clicks nor opens the menu.
        if (!Interactable) return;
        base.ClickButton();
        Panel?.Toggle();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _isPressed = true;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _isPressed = false;

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => _isPressed = false;

    protected override void OnDisable() => _isPressed = false;

    protected override void Update()
    {
        if (!_isPressed) return;
        _holdTime += World.Time.UnscaledDeltaTime;
        if (_holdTime < HoldDuration) return;
        World.Log.Info(MediationDebuggerMessage);
        _isPressed = false;
        _holdTime = 0f;
    }
}
