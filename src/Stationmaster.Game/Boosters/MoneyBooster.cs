using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Boosters;

/// <summary>
/// A lump of money, paid when the booster ends: at once for an instant offer. A timed one then reads as
/// ended like any other booster.
/// </summary>
public sealed class MoneyBooster(int moneyAmount) : Booster
{
    private readonly int _moneyAmount = moneyAmount;

    public int MoneyAmount => _moneyAmount;

    public override void Deactivate()
    {
        MoneyHandler.AddMoney(_moneyAmount);
        var player = DataProvider.GetUnitManager()?.Player;
        if (player != null) PopupManager.Instance?.Show(_moneyAmount, ResourceType.Money, player.Transform.Position);
        base.Deactivate();
    }
}
