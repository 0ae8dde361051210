using System.Globalization;
using Stationmaster.Engine;

namespace Stationmaster.Desktop.Autopilot;

/// <summary>
/// One thing the autopilot does: walk to <see cref="Target"/>, then act there. <see cref="Button"/> is the
/// element a buy clicks (by the same dispatch as a script's click); <see cref="Price"/> what it costs.
/// Every decision weighs all the offers and logs one, so the name is only put together when read:
/// <see cref="Format"/> (a composite format of <see cref="Subject"/> and <see cref="Number"/>), or the subject alone.
/// </summary>
public readonly record struct AutopilotTask(AutopilotTaskKind Kind, Transform Target, string Subject, int Price = 0, string? Button = null, string? Format = null, int Number = 0)
{
    /// <summary>What it is called in the log ("level 2 of CashDesk 1", "serve ScanZone 1").</summary>
    public string Name => Format == null ? Subject : string.Format(CultureInfo.InvariantCulture, Format, Subject, Number);

    /// <summary>A purchase: paid from the balance once there.</summary>
    public bool IsPurchase => Kind is AutopilotTaskKind.PayRing or AutopilotTaskKind.LevelUp or AutopilotTaskKind.WindowBuy;
}
