using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using static Stationmaster.Game.Content.LevelParts;

namespace Stationmaster.Game.Content;

/// <summary>The bus and the train as templates their stations make their one vehicle from; each drives at its route's speed.</summary>
internal static class VehicleTemplates
{
    public const string BusName = "Bus";
    public const string TrainName = "Train";

    public static Template Bus(StationLooks looks, TransportRouteDefinition route) => Vehicle(BusName, looks.Bus, route);

    public static Template Train(StationLooks looks, TransportRouteDefinition route) => Vehicle(TrainName, looks.Train, route);

    private static Template Vehicle(string name, Look look, TransportRouteDefinition route) => new(name, world =>
    {
        var root = new GameObject(world, name);
        Look(root, look);
        root.AddComponent(new Transport.Transport { SpeedAcceleration = route.Speed });
        return root;
    });
}
