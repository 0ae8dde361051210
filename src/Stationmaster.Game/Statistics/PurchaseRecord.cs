namespace Stationmaster.Game.Statistics;

/// <summary>
/// One purchase on the timeline: what, by name (a building or board's object name, a worker kind), the level
/// or count it reached, and when, in game seconds and the engine's real seconds since the run started, with
/// the station clock then.
/// </summary>
public readonly record struct PurchaseRecord(
    PurchaseKind Kind, string Name, int Level, double GameSeconds, double RealSeconds, int ClockHour, int ClockMinute);
