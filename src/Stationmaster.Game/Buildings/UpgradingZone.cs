using System.Collections;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI;
using PlayerCharacter = Stationmaster.Game.Player.Player;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The level-up spot of a built building. The player stands still in it until a ring fills; then a
/// small window with the price and a buy button opens. A tap pays the whole price at once, or, short
/// of money, shakes the button and changes nothing.
/// </summary>
public sealed class UpgradingZone : Component
{
    public const float FillResetDuration = 0.25f;
    public const float ShakeDuration = 0.6f;
    public const float ShakeStrength = 10f;
    public const int ShakeVibrato = 10;
    public const float ShakeRandomness = 90f;

    private Trigger? _trigger;
    private float _showDelay = 1f;
    private CanvasBasedWindow? _window;
    private Image? _buttonImage;
    private Image? _fillImage;
    private string? _interactableSprite;
    private string? _notInteractableSprite;
    private Color _interactableColor = Color.White;
    private Color _notInteractableColor = Color.White;
    private MyButton? _buyButton;
    private Text? _costText;
    private Routine? _showRoutine;
    private Tween _fillTween;
    private Tween _shakeTween;
    private int _upgradeCost;
    private bool _initialized;

    private readonly Action<Collider> _onEnter;
    private readonly Action<Collider> _onExit;
    private readonly Action _onBuy;
    private readonly Func<float> _getFill;
    private readonly Action<float> _setFill;
    private readonly Func<float> _getShake;
    private readonly Action<float> _setShake;

    // The shake's turning points, drawn at its start so the shake itself allocates nothing.
    private readonly Vector2[] _shakePoints = new Vector2[ShakeVibrato];
    private RectTransform? _buttonRect;
    private Vector2 _buttonRest;
    private float _shakeProgress;

    public UpgradingZone()
    {
        _onEnter = PlayerEntered;
        _onExit = PlayerExited;
        _onBuy = TryUpgrade;
        _getFill = () => _fillImage?.FillAmount ?? 0f;
        _setFill = v =>
        {
            if (_fillImage != null) _fillImage.FillAmount = v;
        };
        _getShake = () => _shakeProgress;
        _setShake = ApplyShake;
    }

    public event Action? OnUpgradeCompleted;

    public Trigger? Trigger { get => _trigger; set => _trigger = value; }

    /// <summary>Seconds the player must stand still before the window opens.</summary>
    public float ShowDelay { get => _showDelay; set => _showDelay = value; }

    public CanvasBasedWindow? Window { get => _window; set => _window = value; }

    public Image? ButtonImage
    {
        get => _buttonImage;
        set
        {
            _buttonImage = value;
            _buttonRect = null;
        }
    }

    public Image? FillImage { get => _fillImage; set => _fillImage = value; }

    public string? InteractableSprite { get => _interactableSprite; set => _interactableSprite = value; }

    public string? NotInteractableSprite { get => _notInteractableSprite; set => _notInteractableSprite = value; }

    /// <summary>Tint shown with the interactable sprite (the procedural button has one shape, two colours).</summary>
    public Color InteractableColor { get => _interactableColor; set => _interactableColor = value; }

    public Color NotInteractableColor { get => _notInteractableColor; set => _notInteractableColor = value; }

    public MyButton? BuyButton { get => _buyButton; set => _buyButton = value; }

    public Text? CostText { get => _costText; set => _costText = value; }

    public int UpgradeCost => _upgradeCost;

    /// <summary>The fill of the stand-still ring, 0..1.</summary>
    public float Progress => _fillImage?.FillAmount ?? 0f;

    public bool IsFilling => _showRoutine != null;

    /// <summary>Called once by the owning building at its creation.</summary>
    public void Initialize(int cost)
    {
        _window?.Enable(false, 0f, 0f);
        _upgradeCost = cost;
        _costText?.SetNumber(cost);
        if (_fillImage != null) _fillImage.FillAmount = 0f;
        if (_initialized) return;
        _initialized = true;
        if (_trigger != null)
        {
            _trigger.OnEnter += _onEnter;
            _trigger.OnExit += _onExit;
        }
        if (_buyButton != null) _buyButton.OnClick += _onBuy;
    }

    /// <summary>The buy button's handler.</summary>
    public void TryUpgrade()
    {
        // A zone nobody levels up any more (its building reached the top) must not take the money: a late
        // click during the window's fade would pay for nothing.
        if (OnUpgradeCompleted == null) return;
        if (MoneyHandler.MoneyData.Value < _upgradeCost)
        {
            Shake();
            MyVibration.Haptic(MyHapticTypes.Failure);
            SoundCues.Of(World).Raise(SoundCue.Failure);
            return;
        }
        // The balance and the new level reach the store in this one call, so no flush can fall between them.
        MoneyHandler.SubtractMoney(_upgradeCost);
        _window?.Enable(false, -1f, -1f);
        OnUpgradeCompleted?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_trigger != null)
        {
            _trigger.OnEnter -= _onEnter;
            _trigger.OnExit -= _onExit;
        }
        if (_buyButton != null) _buyButton.OnClick -= _onBuy;
    }

    private void PlayerEntered(Collider other)
    {
        if (other.GetComponentInParent<PlayerCharacter>() == null) return;
        if (_showRoutine != null) StopRoutine(_showRoutine);
        _showRoutine = StartRoutine(ShowProcessRoutine());
    }

    private void PlayerExited(Collider other)
    {
        if (_showRoutine != null) StopRoutine(_showRoutine);
        _showRoutine = null;
        _window?.Enable(false, -1f, -1f);
        _fillTween.Kill();
        if (_fillImage != null) _fillTween = TweenRunner.Of(World).To(_getFill, _setFill, 0f, FillResetDuration, this);
    }

    private IEnumerator ShowProcessRoutine()
    {
        _fillTween.Kill();
        float progress = 0f;
        while (true)
        {
            var axis = TouchInput.GetAxis(World);
            if (axis.LengthSquared() > Constants.EPSILON)
            {
                // Steering pauses the fill where it stands.
                yield return Waiters.HalfSecond;
                continue;
            }
            progress += _showDelay > 0f ? World.Time.DeltaTime / _showDelay : 1f;
            _setFill(progress);
            if (progress >= 1f) break;
            yield return null;
        }
        // Chosen once: the sprite is not refreshed while the window is open.
        if (_buttonImage != null)
        {
            bool affordable = MoneyHandler.MoneyData.Value >= _upgradeCost;
            _buttonImage.Sprite = affordable ? _interactableSprite : _notInteractableSprite;
            _buttonImage.Color = affordable ? _interactableColor : _notInteractableColor;
        }
        _window?.Enable(true, -1f, -1f);
        _showRoutine = null;
    }

    private void Shake()
    {
        if (_shakeTween.IsActive)
        {
            _shakeTween.Kill();
            ApplyShake(1f);
        }
        // Looked up once: the shake moves the button on every frame it runs.
        var rect = _buttonRect ??= _buttonImage?.GetComponent<RectTransform>();
        if (rect == null) return;
        _buttonRest = rect.AnchoredPosition;
        var random = World.Random;
        float angle = random.Range(0f, 360f);
        for (int i = 0; i < ShakeVibrato - 1; i++)
        {
            // Each turning point swings roughly opposite the last, off by up to half the randomness.
            float fade = 1f - (float)i / ShakeVibrato;
            float rad = angle * Engine.MathUtil.Deg2Rad;
            _shakePoints[i] = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (ShakeStrength * fade);
            angle += 180f + random.Range(-ShakeRandomness * 0.5f, ShakeRandomness * 0.5f);
        }
        _shakePoints[ShakeVibrato - 1] = Vector2.Zero;
        _shakeProgress = 0f;
        _shakeTween = TweenRunner.Of(World).To(_getShake, _setShake, 1f, ShakeDuration, this).SetEase(Ease.Linear);
    }

    private void ApplyShake(float progress)
    {
        _shakeProgress = progress;
        var rect = _buttonRect;
        if (rect == null) return;
        float scaled = Math.Clamp(progress, 0f, 1f) * ShakeVibrato;
        int i = Math.Min((int)scaled, ShakeVibrato - 1);
        var from = i == 0 ? Vector2.Zero : _shakePoints[i - 1];
        var offset = Vector2.Lerp(from, _shakePoints[i], scaled - i);
        if (progress >= 1f) offset = Vector2.Zero;
        rect.AnchoredPosition = _buttonRest + offset;
    }
}
