using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Content;
using Stationmaster.Game.Transport;
using TransportUnit = Stationmaster.Game.Transport.Transport;

namespace Stationmaster.Game.Tests.Transport;

/// <summary>A bus stop for small worlds: the station named as the level's, a bare bus on a straight route and the spawn point.</summary>
internal static class BusStops
{
    public static readonly Template BareBus = new("Bus", w =>
    {
        var go = new GameObject(w, "Bus");
        go.AddComponent(new TransportUnit { SpeedAcceleration = 8f });
        return go;
    });

    /// <summary>Made after the unit manager; its first frame is the next frame.</summary>
    public static BusStation Build(World world, Vector3 spawn)
    {
        var stop = new GameObject(world, StationLayout.BusStation.Name);
        var point = new GameObject(world, StationLevel.SpawnPointName, stop.Transform);
        point.Transform.Position = spawn;
        var route = new GameObject(world, TransportBuilder.TransportPathName, stop.Transform);
        var path = route.AddComponent(new TransportPath
        {
            StartPoint = Point(route, spawn + new Vector3(-32f, 0f, -3f)),
            StopPoint = Point(route, spawn + new Vector3(0f, 0f, -3f)),
            EndPoint = Point(route, spawn + new Vector3(48f, 0f, -3f)),
        });
        return stop.AddComponent(new BusStation { TransportPrefab = BareBus, TransportPath = path, SpawnPoint = point.Transform });
    }

    private static Transform Point(GameObject parent, Vector3 at)
    {
        var go = new GameObject(parent.World, "Point", parent.Transform);
        go.Transform.Position = at;
        return go.Transform;
    }
}
