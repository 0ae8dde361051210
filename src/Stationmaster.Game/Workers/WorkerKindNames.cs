/*
 * Ties the words that scripts write to WorkerKind values; WorkerProbes parses the part after a
 * probe's name here and answers null when that fails.
 */
namespace Stationmaster.Game.Workers;

/// <summary>The short names of the worker kinds used by scripts and probes: cashdesk, scan, platform.</summary>
public static class WorkerKindNames
{
    public const string CashDesk = "cashdesk";
    public const string ScanZone = "scan";
    public const string Platform = "platform";
    public const string All = CashDesk + "|" + ScanZone + "|" + Platform;

    public static bool TryParse(string name, out WorkerKind kind)
    {
        // The match is exact and case-sensitive: "scan" gives ScanZone, while "Scan" or "scanzone"
        // fails.
        switch (name)
        {
            case CashDesk:
                kind = WorkerKind.CashDesk;
                return true;
            case ScanZone:
                kind = WorkerKind.ScanZone;
                return true;
            case Platform:
                kind = WorkerKind.Platform;
                return true;
            default:
                // The default equals CashDesk, the enum's zero value, so callers must test the
                // result before using kind.
                kind = default;
                return false;
        }
    }
}
