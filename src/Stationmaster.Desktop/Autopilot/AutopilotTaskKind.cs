namespace Stationmaster.Desktop.Autopilot;

/// <summary>What the autopilot walks somewhere to do.</summary>
public enum AutopilotTaskKind
{
    /// <summary>Stands still a moment: nothing worth doing.</summary>
    Idle,

    /// <summary>Stands on a point's service spot while its queue lasts.</summary>
    Serve,

    /// <summary>Stands on a money pile until it is picked up.</summary>
    Collect,

    /// <summary>Stands in a pay-in ring (a building for sale, an upgrade board's group) until it is paid.</summary>
    PayRing,

    /// <summary>Stands in a building's level-up ring and clicks the window's buy button.</summary>
    LevelUp,

    /// <summary>Stands on a staff-room spot and clicks a window's buy button (a speed stage, a worker).</summary>
    WindowBuy,

    /// <summary>Stands at a booster stand, watches the ad on its card and closes it.</summary>
    Booster,

    /// <summary>Stands where the tutorial points a while.</summary>
    Tutorial,
}
