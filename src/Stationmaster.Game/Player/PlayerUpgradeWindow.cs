using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Player;

/// <summary>
/// Sells the player's next speed stage, for money or for a rewarded ad. Opened from the staff room's
/// upgrade spot; a money purchase keeps it open, a granted ad closes it.
/// </summary>
public sealed class PlayerUpgradeWindow : StaffRoomWindow
{
    public const string AdPlacement = "UpgradeWindow Speed";

    private OfferButtons? _speed;
    private Text? _stageText;
    private Player? _player;
    private int _shownStage = -1;
    private readonly Action _onBuy;
    private readonly Action _onBuyForAd;
    private readonly Action<bool> _onAdResult;

    public PlayerUpgradeWindow()
    {
        _onBuy = SpeedButtonOnClick;
        _onBuyForAd = SpeedAdButtonOnClick;
        _onAdResult = OnAdResult;
    }

    /// <summary>The next speed stage's price and its two buttons.</summary>
    public OfferButtons? Speed { get => _speed; set => _speed = value; }

    /// <summary>Shows the stage the player has.</summary>
    public Text? StageText { get => _stageText; set => _stageText = value; }

    public override void Refresh() => UpdateSpeedButtons();

    public void SpeedButtonOnClick()
    {
        if (_speed == null || PlayerData() is not { } data) return;
        // Checked again here: a click during the fade could come after the last stage was bought.
        if (!data.GetAvailabilitySpeedUpgrade())
        {
            UpdateSpeedButtons();
            _speed.Refuse();
            return;
        }
        if (!_speed.TryPay()) return;
        data.UpgradeSpeed();
        UpdateSpeedButtons();
    }

    public void SpeedAdButtonOnClick() => _speed?.ShowAd(_onAdResult, AdPlacement);

    protected override void Awake()
    {
        base.Awake();
        if (_speed != null)
        {
            _speed.BuyButton.OnClick += _onBuy;
            if (_speed.AdButton != null) _speed.AdButton.OnClick += _onBuyForAd;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_speed != null)
        {
            _speed.BuyButton.OnClick -= _onBuy;
            if (_speed.AdButton != null) _speed.AdButton.OnClick -= _onBuyForAd;
        }
    }

    private void OnAdResult(bool rewarded)
    {
        // The ad grants a stage only while one is on sale: never one past the table.
        if (rewarded && PlayerData() is { } data && data.GetAvailabilitySpeedUpgrade())
        {
            data.UpgradeSpeed();
            Enable(false, -1f, -1f);
        }
        UpdateSpeedButtons();
    }

    private PlayerData? PlayerData() => (_player ??= DataProvider.GetUnitManager()?.Player)?.Data;

    private void UpdateSpeedButtons()
    {
        if (_speed == null || PlayerData() is not { } data) return;
        _speed.Refresh(data.GetAvailabilitySpeedUpgrade(), data.GetSpeedUpgradeCost(), Data);
        if (_stageText != null && _shownStage != data.SpeedStage)
        {
            _shownStage = data.SpeedStage;
            _stageText.Value = "STAGE " + (data.SpeedStage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
