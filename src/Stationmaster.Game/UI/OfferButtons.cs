using System.Globalization;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tutorial;

namespace Stationmaster.Game.UI;

/// <summary>
/// One thing on sale in a window: its price, a buy button for money and, where the window has one, a
/// rewarded-ad button for when the money is short. Only one of the two buttons is ever up; what is not on
/// sale shows a grey buy button. Refreshed on every frame its window is open, so it follows the balance.
/// </summary>
public sealed class OfferButtons
{
    private readonly MyButton _buyButton;
    private readonly MyButton? _adButton;
    private readonly Text? _priceText;
    private readonly Image? _icon;
    private readonly Action _onRefused;
    private readonly Action<bool> _onAdAnswered;
    private Action<bool>? _adResult;
    private int _shownPrice = -1;
    private string? _shownIcon;

    public OfferButtons(MyButton buyButton, MyButton? adButton, Text? priceText, Image? icon)
    {
        _buyButton = buyButton ?? throw new ArgumentNullException(nameof(buyButton));
        _adButton = adButton;
        _priceText = priceText;
        _icon = icon;
        _onRefused = Refuse;
        _onAdAnswered = OnAdAnswered;
        _buyButton.OnRefusedClick += _onRefused;
    }

    public MyButton BuyButton => _buyButton;

    /// <summary>The rewarded-ad button; none on an offer sold only for money.</summary>
    public MyButton? AdButton => _adButton;

    /// <summary>
    /// The buy button stays pressable while the money is short, and a press answers with the refusal; when
    /// false (the default) it is grey until the balance reaches the price.
    /// </summary>
    public bool PressableWhenShort { get; init; }

    /// <summary>The price last shown.</summary>
    public int Price { get; private set; }

    /// <summary>Whether the offer was on sale at the last refresh.</summary>
    public bool Available { get; private set; }

    /// <summary>Whether the balance reached the price at the last refresh.</summary>
    public bool Affordable { get; private set; }

    /// <summary>An ad of this offer is showing: its button stays grey until the answer comes.</summary>
    public bool AdPending => _adResult != null;

    private static bool CanAfford(int price) => MoneyHandler.MoneyData.Value >= price;

    public void Refresh(bool available, Resource cost, ResourcesData? data)
    {
        ArgumentNullException.ThrowIfNull(cost);
        Refresh(available, cost.Type, cost.Amount, data);
    }

    /// <summary>
    /// Shows the price and picks the button: money when it is enough, an ad when it is not and one is ready
    /// after the opening tutorial, else a grey buy button. Nothing on sale never offers the ad.
    /// </summary>
    public void Refresh(bool available, Enumerators.ResourceType type, int price, ResourcesData? data)
    {
        Available = available;
        Price = price;
        if (_priceText != null && _shownPrice != Price)
        {
            _priceText.Value = Price.ToString(CultureInfo.InvariantCulture);
            _shownPrice = Price;
        }
        if (_icon != null && data?.GetResourceDataByFormAndResourceType(type) is { } icon && icon.Sprite != _shownIcon)
        {
            _icon.Sprite = icon.Sprite;
            _shownIcon = icon.Sprite;
        }
        Affordable = CanAfford(Price);
        bool byAd = _adButton != null && available && !Affordable && MyAdsManager.IsRewardedLoaded && StartedTutorial.IsComplete();
        if (_adButton != null)
        {
            _adButton.GameObject.SetActive(byAd);
            _adButton.SetInteractable(byAd && !AdPending);
        }
        _buyButton.GameObject.SetActive(!byAd);
        _buyButton.SetInteractable(available && (Affordable || PressableWhenShort));
    }

    /// <summary>Takes the price from the balance and saves it; short of money it refuses and takes nothing.</summary>
    public bool TryPay()
    {
        if (!Available || !CanAfford(Price))
        {
            Refuse();
            return false;
        }
        MoneyHandler.SubtractMoney(Price);
        MoneyHandler.SaveMoneyData();
        return true;
    }

    /// <summary>Gives the price back after a sale that fell through once paid.</summary>
    public void Refund()
    {
        MoneyHandler.AddMoney(Price);
        MoneyHandler.SaveMoneyData();
    }

    /// <summary>The button's answer to a purchase it cannot make: a failure buzz and a pop.</summary>
    public void Refuse()
    {
        MyVibration.Haptic(MyHapticTypes.Failure);
        SoundCues.Of(_buyButton.World).Raise(SoundCue.Failure);
        _buyButton.Show(true);
    }

    /// <summary>Starts an ad for the offer: the button stays grey until the answer comes, a second press starts none.</summary>
    public void ShowAd(Action<bool> onResult, string placement)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (_adButton == null || AdPending) return;
        _adResult = onResult;
        _adButton.SetInteractable(false);
        MyAdsManager.RewardedShow(_onAdAnswered, placement);
    }

    private void OnAdAnswered(bool rewarded)
    {
        var result = _adResult;
        _adResult = null;
        result?.Invoke(rewarded);
    }
}
