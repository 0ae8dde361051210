namespace Stationmaster.Engine.UI;

/// <summary>
/// A clickable image. Raises <see cref="OnClick"/> when the pointer goes down and up on it (or when the
/// event system is asked to click it), only while it and every canvas group above it are interactable.
/// The renderer draws the image tinted by <see cref="CurrentTint"/> and scaled by <see cref="CurrentScale"/>.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    private Image? _image;
    private bool _pressed;

    public event Action? OnClick;

    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);

    public Color DisabledTint { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Uniform scale while held down.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>The image on the same object; found on first use.</summary>
    public Image? Image
    {
        get
        {
            if (_image == null || _image.IsDestroyed)
            {
                _image = GetComponent<Image>();
                if (_image != null) _image.Button = this;
            }
            return _image;
        }
    }

    /// <summary>Own flag and every canvas group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && (Image?.EffectiveInteractable ?? true);

    public ButtonVisualState VisualState => !IsInteractable ? ButtonVisualState.Disabled : _pressed ? ButtonVisualState.Pressed : ButtonVisualState.Normal;

    public Color CurrentTint => VisualState switch
    {
        ButtonVisualState.Pressed => PressedTint,
        ButtonVisualState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    public float CurrentScale => VisualState == ButtonVisualState.Pressed ? PressedScale : 1f;

    protected internal override void Awake() => _ = Image;

    protected internal override void OnDisable() => _pressed = false;

    protected internal override void OnDestroy()
    {
        if (_image != null && _image.Button == this) _image.Button = null;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable) _pressed = true;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _pressed = false;

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Raises the click if the button is interactable; returns whether it did.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        OnClick?.Invoke();
        return true;
    }
}
