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

        FloorBuilder.Build(root, looks);
        TransportBuilder.BusStop(root, looks);
        TransportBuilder.Track(root, looks);
        PassengerAreasBuilder.RestZones(root, looks);
        WorkRoomBuilder.Build(root, looks);

        buildings.ServicePoints(L.CashDesks, looks.CashDesk, 2.6f);
        buildings.ServicePoints(L.ScanZones, looks.ScanZone, 1.9f);
        TransportBuilder.TrainStation(buildings, looks);
        TransportBuilder.Platforms(buildings, looks);
        buildings.StorageArea();
        buildings.ServicePoint(L.Cafe, looks.Cafe, 3.2f);
        PassengerAreasBuilder.Benches(buildings, looks);
        buildings.UpgradeZones();
        BoosterStandsBuilder.Build(root, looks);
        buildings.WireDependencies();

        StationManagersBuilder.Registry(root);
        StationManagersBuilder.PortableObjectPool(root);
        StationManagersBuilder.Clock(root);
        PlayerBuilder.Build(root);
        return root;
    }
}
