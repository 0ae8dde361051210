using System.Collections.Immutable;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.UI;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Game.Content;

/// <summary>
/// What each booster stand grants: one offer per stand, so the earnings stands of different areas run
/// side by side. Timed offers last whole minutes, as their stands show them in minutes.
/// </summary>
public static class BoosterOffers
{
    public const float EarningsDuration = 120f;
    public const float PassengerSpeedDuration = 60f;

    public static readonly MoneyBoosterData Money = new() { MoneyAmountVariants = [100, 150, 200, 250] };

    /// <summary>The offer of every stand, by the stand's name.</summary>
    public static readonly ImmutableDictionary<string, BoosterData> ByStand = L.BoosterStands.ToImmutableDictionary(d => d.Name, d => Make(d.Kind));

    private static BoosterData Make(BoosterStandKind kind) => kind switch
    {
        BoosterStandKind.EarningsMultiplier => new() { Type = BoosterType.Earnings, Icon = SpriteNames.Coin, Duration = EarningsDuration },
        BoosterStandKind.PassengerSpeed => new() { Type = BoosterType.PassengerSpeed, Icon = SpriteNames.Speed, Duration = PassengerSpeedDuration },
        // Paid at once: no timer, and passengers show no icon for it.
        _ => new() { Type = BoosterType.Earnings, Icon = SpriteNames.Money, Duration = 0f },
    };
}
