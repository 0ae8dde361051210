using Stationmaster.Engine;
using Stationmaster.Game.Core;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Content;

/// <summary>
/// Builds the station level's object tree from the layout tables, once per level load, by handing each
/// subsystem's rows to its builder. The calls run in the level's child order, which is also the order
/// its objects are created and updated in.
/// </summary>
internal static class StationBuilder
{
    public static GameObject Build(World world)
    {
        var looks = world.GetService<StationLooks>();
        var root = new GameObject(world, N.LevelName);
        root.AddComponent<Level>();
        var buildings = new BuildingBuilder(root, looks);

        // The clock first: buildings of a saved game stand as they are made, and the train station times its
        // first train from the saved time.
        StationManagersBuilder.Clock(root);
        FloorBuilder.Build(root, looks);
        TransportBuilder.BusStop(root, looks);
        TransportBuilder.Track(root, looks);
        var restZones = PassengerAreasBuilder.RestZones(root, looks);
        var staffSpawn = WorkRoomBuilder.Build(root, looks);

        var desks = ServicePointsBuilder.CashDesks(buildings, looks);
        var scans = ServicePointsBuilder.ScanZones(buildings, looks);
        var trainStation = TransportBuilder.TrainStation(buildings, looks);
        DepartureBoardBuilder.Build(trainStation);
        var platforms = TransportBuilder.Platforms(buildings, looks);
        var storage = buildings.StorageArea();
        var cafe = buildings.ServicePoint<Buildings.CafeController>(L.Cafe, looks.Cafe, 3.2f);
        var benches = PassengerAreasBuilder.Benches(buildings, looks);
        PassengerAreasBuilder.SeatBenches(restZones, buildings);
        buildings.UpgradeZones();
        BoosterStandsBuilder.Build(root, looks);
        buildings.WireDependencies();

        var registry = StationManagersBuilder.Registry(root, new StationIndex(desks, scans, platforms, storage, cafe, benches, restZones));
        registry.TrainStation = trainStation;
        var units = StationManagersBuilder.UnitManager(root, registry);
        StationManagersBuilder.WorkerManager(root, staffSpawn);
        StationManagersBuilder.PortableObjectPool(root);
        StationManagersBuilder.BoostersManager(root);
        units.Player = PlayerBuilder.Build(root);
        GuidanceBuilder.Targeting(root, looks);
        return root;
    }
}
