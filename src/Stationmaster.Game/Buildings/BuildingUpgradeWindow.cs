using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The staff room's building upgrade window: one button per kind of building. A button buys one level for
/// every bought building of its kind below its top level, at once, for the sum of what those buildings' own
/// level-up rings ask; each ring then asks for its next level. With every such building at the top it says
/// "MAX", with none bought "BUILD ONE FIRST", and is grey; otherwise it can be pressed, and short of money
/// the press is refused and takes nothing.
/// </summary>
public sealed class BuildingUpgradeWindow : StaffRoomWindow
{
    public const string MaxText = "MAX";
    public const string BuildFirstText = "BUILD ONE FIRST";
    public const string TopLevelText = "TOP LEVEL";
    public const string NotBuiltText = "NOT BUILT";

    private BuildingUpgradeOffer[] _offers = [];
    private Action[] _onBuy = [];


    /// <summary>The rows, one per kind of building.</summary>
    public IReadOnlyList<BuildingUpgradeOffer> Offers
    {
        get => _offers;
        set => _offers = [.. value];
    }

    /// <summary>The price's backing while the balance reaches it, and while it does not.</summary>
    public Color AffordableColor { get; set; } = Color.White;

    public Color ShortColor { get; set; } = Color.White;

    public override void Enable(bool value, float delay, float duration)
    {
        // The station's buildings are looked up as the window opens: a level loaded since has its own.
        if (value)
        {
            for (int i = 0; i < _offers.Length; i++) DataProvider.Collect(_offers[i].Kind, _offers[i].Buildings);
        }
        base.Enable(value, delay, duration);
    }

    public override void Refresh()
    {
        for (int i = 0; i < _offers.Length; i++) RefreshRow(_offers[i]);
    }

    /// <summary>Raises every bought building of the row's kind below its top one level, for their summed price; refused short of money.</summary>
    public void Buy(int row)
    {
        var offer = _offers[row];
        // The figures may have moved since the last frame: the price is taken as it is now.
        RefreshRow(offer);
        if (!offer.Buttons.TryPay()) return;
        // The balance is saved above and every level by its building, all in this one call.
        offer.RaiseBought();
        RefreshRow(offer);
    }

    protected override void Awake()
    {
        base.Awake();
        _onBuy = new Action[_offers.Length];
        for (int i = 0; i < _offers.Length; i++)
        {
            int row = i;
            _onBuy[i] = () => Buy(row);
            _offers[i].Buttons.BuyButton.OnClick += _onBuy[i];
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        for (int i = 0; i < _offers.Length && i < _onBuy.Length; i++) _offers[i].Buttons.BuyButton.OnClick -= _onBuy[i];
    }

    private void RefreshRow(BuildingUpgradeOffer offer)
    {
        var (bought, raisable, lowest, highest, price) = offer.Survey();
        bool onSale = raisable > 0;
        offer.Buttons.Refresh(onSale, ResourceType.Money, price, Data);
        if (offer.PricePill != null)
        {
            offer.PricePill.GameObject.SetActive(onSale);
            offer.PricePill.Color = offer.Buttons.Affordable ? AffordableColor : ShortColor;
        }

        // The texts are written only when the figures behind them change.
        int state = bought | (raisable << 8) | (lowest << 16) | (highest << 24);
        if (state == offer.ShownState) return;
        offer.ShownState = state;
        if (offer.LevelText != null) offer.LevelText.Value = onSale ? LevelChange(lowest, highest) : bought > 0 ? TopLevelText : NotBuiltText;
        if (offer.StateText != null)
        {
            offer.StateText.GameObject.SetActive(!onSale);
            offer.StateText.Value = bought > 0 ? MaxText : BuildFirstText;
        }
    }

    /// <summary>"LV 1 > 2", or "LV 1-2 > 2-3" when the buildings of the kind stand at different levels.</summary>
    public static string LevelChange(int lowest, int highest)
    {
        var c = CultureInfo.InvariantCulture;
        return lowest == highest
            ? string.Create(c, $"LV {lowest} > {lowest + 1}")
            : string.Create(c, $"LV {lowest}-{highest} > {lowest + 1}-{highest + 1}");
    }
}
