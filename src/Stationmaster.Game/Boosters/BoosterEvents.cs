namespace Stationmaster.Game.Boosters;

/// <summary>
/// The manager's start and end events of one world. They outlive the manager, so passengers and timers
/// can subscribe before the level's manager comes up.
/// </summary>
public sealed class BoosterEvents
{
    internal Action<Booster>? Added;

    internal Action<Booster>? Removed;
}
