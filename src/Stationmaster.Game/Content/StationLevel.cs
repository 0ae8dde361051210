using Stationmaster.Engine;

namespace Stationmaster.Game.Content;

/// <summary>
/// The station level: the whole station built from the <see cref="StationLayout"/> tables (floors,
/// walls, the bus stop on the road, the hall with its buildings, the platforms along the track), the
/// walkable floor, the game clock, the player and the camera rig that follows it.
/// </summary>
public static class StationLevel
{
    public const string LevelName = "StationLevel";
    public const string FloorName = "Floor";
    public const string WallsName = "Walls";
    public const string SignsName = "Signs";
    public const string BoosterStandsName = "BoosterStands";
    public const string TimeManagerName = "TimeManager";
    public const string DataProviderName = "DataProvider";
    public const string PortableObjectPoolName = "PortableObjectPool";
    public const string LocationZonesName = "LocationZones";
    public const string UnitManagerName = "UnitManager";
    public const string BoostersManagerName = "BoostersManager";
    public const string TargetingHandlerName = "TargetingHandler";
    public const string TargetArrowName = "TargetArrow";

    // Child points every building carries.
    public const string BodyName = "Body";
    public const string NavigationTargetName = "NavigationTarget";
    public const string ActivationZoneName = "ActivationZone";
    public const string UpgradingZoneName = "UpgradingZone";
    public const string UpgradeZoneName = "UpgradeZone";
    public const string GroupCameraTargetName = "GroupCameraTarget ";
    public const string ServiceSpotName = "ServiceSpot";
    public const string QueueStartName = "QueueStart";
    public const string QueuePointName = "QueuePoint";
    public const string MoneyHeapName = "MoneyHeap";
    public const string MoneyStartName = "MoneyStart";
    public const string UpgradeEffectName = "UpgradeEffect";
    public const string SpawnPointName = "SpawnPoint";
    public const string PreviewName = "Preview";

    // The staff room's spots.
    public const string WorkersSpotName = "WorkersSpot";
    public const string PlayerUpgradeSpotName = "PlayerUpgradeSpot";
    public const string BuildingsUpgradeSpotName = "BuildingsUpgradeSpot";
    public const string StaffSpawnPointName = "StaffSpawnPoint";
    public const string HireEffectName = "HireEffect";
    public const string WorkerManagerName = "WorkerManager";

    /// <summary>Path of the main camera below the level.</summary>
    public const string CameraName = Player.CameraRigFactory.RigName + "/" + Player.CameraRigFactory.MainCameraName;

    public static readonly Template Template = new(LevelName, Build);

    private static GameObject Build(World world) => StationBuilder.Build(world);
}
