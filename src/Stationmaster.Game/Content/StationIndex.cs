using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Content;

/// <summary>What the subsystems' builders made that the registry lists: the service points, benches and rest zones.</summary>
internal sealed record StationIndex(
    List<CashDeskController> CashDesks,
    List<ScanZoneController> ScanZones,
    List<PlatformController> Platforms,
    StorageAreaController StorageArea,
    CafeController Cafe,
    List<WaitZoneSeat> Benches,
    Dictionary<string, RestZone> RestZones);
