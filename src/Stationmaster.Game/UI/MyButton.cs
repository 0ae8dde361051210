using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.UI;

/// <summary>
/// The game's button: raises <see cref="OnClick"/> only while interactable, with a light haptic tap;
/// greys out when not interactable; pops in and out with a scale animation. Every press clicks.
/// </summary>
public class MyButton : Component
{
    public const float PopScale = 1.25f;

    private static readonly Color s_interactableTint = new(1f, 1f, 1f, 1f);
    private static readonly Color s_disabledTint = new(0.5f, 0.5f, 0.5f, 1f);

    private float _scalerDuration = 0.25f;
    private Button? _button;
    private Tween _scalerTween;
    private bool _interactable = true;
    private Image? _image;
    private Color _baseColor = Color.White;
    private bool _baseColorTaken;
    private bool _showTarget;
    private readonly Action _onEngineClick;
    private readonly Action _onPopped;

    public MyButton()
    {
        _onEngineClick = ClickButton;
        _onPopped = Settle;
    }

    public event Action? OnClick;

    /// <summary>A click withheld because the button is not interactable: where its owner answers with a refusal.</summary>
    public event Action? OnRefusedClick;

    /// <summary>Length of each half of the pop animation, in seconds.</summary>
    public float ScalerDuration
    {
        get => _scalerDuration;
        set => _scalerDuration = value;
    }

    public bool Interactable => _interactable;

    public Image? Image => _image;

    /// <summary>Scales up to 1.25, then settles at 1 (shown) or 0 (hidden); the object stays active.</summary>
    public void Show(bool enable)
    {
        _scalerTween.Kill();
        _showTarget = enable;
        _scalerTween = Transform.TweenScale(PopScale, _scalerDuration).OnComplete(_onPopped);
    }

    /// <summary>Withholds the click event and the haptic while false; the button looks grey.</summary>
    public void SetInteractable(bool value)
    {
        FindImage();
        _interactable = value;
        if (_image != null) _image.Color = _baseColor * (value ? s_interactableTint : s_disabledTint);
    }

    protected override void Awake()
    {
        FindImage();
        _button = GetComponent<Button>();
        _interactable = true;
        if (_button != null) _button.OnClick += _onEngineClick;
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.OnClick -= _onEngineClick;
        _scalerTween.Kill();
    }

    public virtual void ClickButton()
    {
        // Every press is heard, refused or not; a refusal adds its failure cue after, whichever way it comes.
        SoundCues.Of(World).Raise(SoundCue.UiClick);
        if (!_interactable)
        {
            OnRefusedClick?.Invoke();
            return;
        }
        OnClick?.Invoke();
        MyVibration.Haptic(MyHapticTypes.LightImpact);
    }

    private void FindImage()
    {
        if (_image == null) _image = GetComponent<Image>();
        if (_image != null && !_baseColorTaken)
        {
            // The tint multiplies the face colour, so coloured buttons keep their colour when enabled again.
            _baseColor = _image.Color;
            _baseColorTaken = true;
        }
    }

    private void Settle() => _scalerTween = Transform.TweenScale(_showTarget ? 1f : 0f, _scalerDuration);
}
