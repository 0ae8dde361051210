using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tutorial;

namespace Stationmaster.Game.UI;

/// <summary>
/// One thing on sale in a window: its price, a buy button for money and a rewarded-ad button for when the
/// money is short. Only one of the two buttons is ever up; what is not on sale shows a grey buy button.
/// </summary>
public sealed class OfferButtons
{
    private readonly MyButton _buyButton;
    private readonly MyButton _adButton;
    private readonly Text? _priceText;
    private readonly Image? _icon;
    private readonly Action _onRefused;
    private int _shownPrice = -1;

    public OfferButtons(MyButton buyButton, MyButton adButton, Text? priceText, Image? icon)
    {
        _buyButton = buyButton ?? throw new ArgumentNullException(nameof(buyButton));
        _adButton = adButton ?? throw new ArgumentNullException(nameof(adButton));
        _priceText = priceText;
        _icon = icon;
        _onRefused = Refuse;
        _buyButton.OnRefusedClick += _onRefused;
    }

    public MyButton BuyButton => _buyButton;

    public MyButton AdButton => _adButton;

    /// <summary>The price last shown.</summary>
    public int Price { get; private set; }

    /// <summary>Whether the offer was on sale at the last refresh.</summary>
    public bool Available { get; private set; }

    public static bool CanAfford(int price) => MoneyHandler.MoneyData.Value >= price;

    /// <summary>
    /// Shows the price and picks the button: money when it is enough, an ad when it is not and one is ready
    /// after the opening tutorial, else a grey buy button. Nothing on sale never offers the ad.
    /// </summary>
    public void Refresh(bool available, Resource cost, ResourcesData? data)
    {
        ArgumentNullException.ThrowIfNull(cost);
        Available = available;
        Price = cost.Amount;
        if (_priceText != null && _shownPrice != Price)
        {
            _priceText.Value = Price.ToString(CultureInfo.InvariantCulture);
            _shownPrice = Price;
        }
        if (_icon != null && data?.GetResourceDataByFormAndResourceType(cost.Type) is { } icon) _icon.Sprite = icon.Sprite;
        bool affordable = CanAfford(Price);
        bool byAd = available && !affordable && MyAdsManager.IsRewardedLoaded && StartedTutorial.IsComplete();
        _adButton.GameObject.SetActive(byAd);
        _adButton.SetInteractable(byAd);
        _buyButton.GameObject.SetActive(!byAd);
        _buyButton.SetInteractable(available && affordable);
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
        SoundCues.Of(World.Current).Raise(SoundCue.Failure);
        _buyButton.Show(true);
    }

    /// <summary>Starts an ad for the offer: the button stays grey until the answer comes.</summary>
    public void ShowAd(Action<bool> onResult, string placement)
    {
        _adButton.SetInteractable(false);
        MyAdsManager.RewardedShow(onResult, placement);
    }
}
