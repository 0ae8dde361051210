namespace Stationmaster.Game.Workers;

/// <summary>The posts a hired worker can take for good.</summary>
public enum WorkerKind
{
    CashDesk,
    ScanZone,
    Platform,
}
