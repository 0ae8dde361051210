namespace Stationmaster.Game.Content;

/// <summary>The three kinds of booster a stand offers.</summary>
public enum BoosterStandKind
{
    EarningsMultiplier,
    Money,
    PassengerSpeed,
}
