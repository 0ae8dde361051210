using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Workers;

/// <summary>
/// Hires workers for the cash desks, scan zones and platforms, for money or for a rewarded ad. Opened from
/// the staff room's work spot; closed by its button, by stepping off the spot or by a press outside it.
/// </summary>
public sealed class WorkersWindow : StaffRoomWindow
{
    public const string CashDeskAdPlacement = "WorkersWindow CashDeskWorker";
    public const string ScanZoneAdPlacement = "WorkersWindow ScanZoneWorker";
    public const string PlatformAdPlacement = "WorkersWindow PlatformWorker";

    private WorkerHireOffer[] _offers = [];
    private Action[] _onBuy = [];
    private Action[] _onBuyForAd = [];
    private Action<bool>[] _onAdResult = [];


    /// <summary>The rows, one per kind of worker.</summary>
    public IReadOnlyList<WorkerHireOffer> Offers
    {
        get => _offers;
        set => _offers = [.. value];
    }

    public override void Refresh() => UpdateButtonsInteractionState();

    public void UpdateButtonsInteractionState()
    {
        if (WorkerManager.Instance is not { } manager) return;
        foreach (var offer in _offers)
        {
            int hired = manager.Hired(offer.Kind);
            offer.Buttons.Refresh(manager.IsAvailable(offer.Kind), offer.Cost.Resource.Type, offer.PriceOf(hired), Data);
            if (offer.HiredText != null && offer.ShownHired != hired)
            {
                offer.ShownHired = hired;
                offer.HiredText.Value = "HIRED " + hired.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Hires a worker of the row's kind for money; refused without the money or a free post.</summary>
    public void Buy(int row)
    {
        var offer = _offers[row];
        if (WorkerManager.Instance is not { } manager) return;
        // The figures may have moved since the window opened: the price and the post are checked now.
        UpdateButtonsInteractionState();
        if (!offer.Buttons.TryPay()) return;
        if (!manager.Buy(offer.Kind))
        {
            offer.Buttons.Refund();
            offer.Buttons.Refuse();
        }
        else
        {
            MyVibration.Haptic(MyHapticTypes.LightImpact);
        }
        UpdateButtonsInteractionState();
    }

    public void BuyForAd(int row) => _offers[row].Buttons.ShowAd(_onAdResult[row], _offers[row].AdPlacement);

    protected override void Awake()
    {
        base.Awake();
        _onBuy = new Action[_offers.Length];
        _onBuyForAd = new Action[_offers.Length];
        _onAdResult = new Action<bool>[_offers.Length];
        for (int i = 0; i < _offers.Length; i++)
        {
            int row = i;
            _onBuy[i] = () => Buy(row);
            _onBuyForAd[i] = () => BuyForAd(row);
            _onAdResult[i] = rewarded => OnAdResult(row, rewarded);
            _offers[i].Buttons.BuyButton.OnClick += _onBuy[i];
            if (_offers[i].Buttons.AdButton is { } ad) ad.OnClick += _onBuyForAd[i];
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        for (int i = 0; i < _offers.Length && i < _onBuy.Length; i++)
        {
            _offers[i].Buttons.BuyButton.OnClick -= _onBuy[i];
            if (_offers[i].Buttons.AdButton is { } ad) ad.OnClick -= _onBuyForAd[i];
        }
    }

    // A press on the station, not on any of the interface, closes the window.
    protected override void Update()
    {
        base.Update();
        if (!IsShown || !World.GetService<InputState>().PointerDown) return;
        if (!World.GetService<EventSystem>().IsPointerOverUI()) Enable(false, -1f, -1f);
    }

    private void OnAdResult(int row, bool rewarded)
    {
        var offer = _offers[row];
        // Only while the kind is still on sale: the ad could end after the last post was filled.
        if (rewarded && WorkerManager.Instance is { } manager && manager.IsAvailable(offer.Kind) && manager.Buy(offer.Kind))
            MyVibration.Haptic(MyHapticTypes.LightImpact);
        UpdateButtonsInteractionState();
    }
}
