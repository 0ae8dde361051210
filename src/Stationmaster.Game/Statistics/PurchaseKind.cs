namespace Stationmaster.Game.Statistics;

/// <summary>What a purchase on the timeline bought.</summary>
public enum PurchaseKind
{
    Building,
    Level,
    Group,
    SpeedStage,
    Worker,
}
