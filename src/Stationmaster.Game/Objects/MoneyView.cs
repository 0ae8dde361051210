using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Objects;

/// <summary>The heads-up balance: follows every change of the money ledger and pulses its coin icon.</summary>
public sealed class MoneyView : Component
{
    public const float PulseScale = 1.15f;
    public const float PulseUp = 0.1f;
    public const float PulseDown = 0.3f;

    private Text? _viewMoneyText;
    private Transform? _coinIcon;
    private int _currentMoneyView;
    private Sequence _addCoinSequence;
    private readonly Action<int> _onValueChanged;

    public MoneyView() => _onValueChanged = OnValueChanged;

    public Text? ViewMoneyText { get => _viewMoneyText; set => _viewMoneyText = value; }

    /// <summary>The coin beside the number; pulses on every change.</summary>
    public Transform? CoinIcon { get => _coinIcon; set => _coinIcon = value; }

    public int CurrentMoneyView => _currentMoneyView;

    protected override void Awake()
    {
        _currentMoneyView = MoneyHandler.MoneyData.Value;
        ShowValue();
    }

    protected override void OnEnable()
    {
        MoneyHandler.OnValueChanged += _onValueChanged;
        // Changes made while hidden were not heard: catch up.
        _currentMoneyView = MoneyHandler.MoneyData.Value;
        ShowValue();
    }

    protected override void OnDisable() => MoneyHandler.OnValueChanged -= _onValueChanged;

    protected override void OnDestroy() => _addCoinSequence.Kill();

    private void OnValueChanged(int balance)
    {
        _currentMoneyView = balance;
        _addCoinSequence.Kill();
        if (_coinIcon != null)
        {
            _coinIcon.LocalScale = Vector3.One;
            _addCoinSequence = Pulse(_coinIcon);
        }
        ShowValue();
    }

    private void ShowValue() => _viewMoneyText?.SetNumber(_currentMoneyView);

    /// <summary>Up to 1.15 in 0.1 s, back to 1 in 0.3 s; the counters' shared pulse.</summary>
    internal static Sequence Pulse(Transform target) =>
        TweenRunner.Of(target.GameObject.World).Sequence(target)
            .Append(target.TweenScale(PulseScale, PulseUp).SetEase(Ease.OutQuint))
            .Append(target.TweenScale(1f, PulseDown));
}
