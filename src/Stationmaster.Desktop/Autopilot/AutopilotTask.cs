using Stationmaster.Engine;

namespace Stationmaster.Desktop.Autopilot;

/// <summary>
/// One thing the autopilot does: walk to <see cref="Target"/>, then act there. <see cref="Button"/> is the
/// element a buy clicks (by the same dispatch as a script's click); <see cref="Price"/> what it costs.
/// </summary>
public readonly record struct AutopilotTask(AutopilotTaskKind Kind, string Name, Transform Target, int Price = 0, string? Button = null)
{
    /// <summary>A purchase: paid from the balance once there.</summary>
    public bool IsPurchase => Kind is AutopilotTaskKind.PayRing or AutopilotTaskKind.LevelUp or AutopilotTaskKind.WindowBuy;
}
