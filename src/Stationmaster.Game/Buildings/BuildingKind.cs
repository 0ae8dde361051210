namespace Stationmaster.Game.Buildings;

/// <summary>The kinds of building the building upgrade window raises, one button each.</summary>
public enum BuildingKind
{
    CashDesk,
    ScanZone,
    Platform,
    WaitZone,
    Cafe,
    StorageArea,
}
