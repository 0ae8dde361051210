using System.Globalization;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Boosters;

/// <summary>Offers a lump of money; the amount is drawn each time the stand comes up, and that amount is paid.</summary>
public sealed class MoneyBoosterPresenter : BoosterPresenter
{
    public const string AmountFormat = "+{0} money";

    private int _bonusMoneyAmount;

    public Text? MoneyAmountText { get; init; }

    public MoneyBoosterData? MoneyBoosterData { get; init; }

    public int BonusMoneyAmount => _bonusMoneyAmount;

    public override void Show()
    {
        base.Show();
        _bonusMoneyAmount = MoneyBoosterData?.GetRandomMoneyAmount() ?? 0;
        if (MoneyAmountText != null) MoneyAmountText.Value = string.Format(CultureInfo.InvariantCulture, AmountFormat, _bonusMoneyAmount);
    }

    protected override void NotifyAboutActivate()
    {
        if (BoosterData == null) return;
        Activate(new MoneyBooster(_bonusMoneyAmount), BoosterData);
    }
}
