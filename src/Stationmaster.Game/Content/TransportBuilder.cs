/*
 * Turns the layout's transport definitions into level objects. The bus stop and the track are
 * assembled here from looks and child objects, while the train station and the platforms go
 * through the building helpers, with badge offsets from this class. Bus stop and train station
 * both get their vehicle's path from Route, which hangs three world-space points under the owner.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Transport;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;
using P = Stationmaster.Game.Content.StationPalette;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Content;

/// <summary>Transport: the road with the bus stop, the track, the train station and the platforms, with the vehicles' routes.</summary>
internal static class TransportBuilder
{
    public const string TransportPathName = "TransportPath";
    public const string SpawnEffectName = "SpawnEffect";

    private static readonly Vector3 TrainStationBadge = new(0f, 1.6f, -2.7f);
    private static readonly Vector3 PlatformBadge = new(1.1f, 0.3f, 1.09f);

    public static void BusStop(GameObject root, StationLooks looks)
    {
        var d = L.BusStation;
        var road = Child(root, "Road", new Vector3(0f, 0f, L.RoadZ));
        Look(road, looks.Road, shadows: false);
        var stop = Child(root, d.Name, d.Position);
        Look(stop, looks.BusShelter);
        Solids(stop, L.BusShelterSolids);
        // The layout gives the spawn point in world space but a child is placed relative to its
        // parent, so the stop's position is subtracted: a stop at x = 10 with a spawn point at x =
        // 12 gives an offset of 2. This holds only while the stop is neither turned nor scaled.
        var spawn = Child(stop, N.SpawnPointName, d.SpawnPoint - d.Position);
        // Parented to the spawn point, so it follows if that moves. The particles shrink to size
        // zero while their end colour fades to full transparency.
        var puff = Child(spawn, SpawnEffectName, new Vector3(0f, 0.6f, 0f)).AddComponent(new ParticleEffect
        {
            BurstCount = 22,
            Lifetime = 0.7f,
            StartSpeed = 2.4f,
            Spread = 70f,
            ShapeRadius = 0.3f,
            GravityModifier = 0.5f,
            StartSize = 0.3f,
            EndSize = 0f,
            StartColor = P.ScreenGlow,
            EndColor = P.Wall.WithAlpha(0f),
        });
        // Template and path are made from the same d.Route, so the bus and its points cannot
        // disagree about the trip.
        stop.AddComponent(new BusStation
        {
            TransportPrefab = VehicleTemplates.Bus(looks, d.Route),
            TransportPath = Route(stop, d.Route),
            SpawnPoint = spawn.Transform,
            SpawnPassengerEffect = puff,
        });
    }

    public static void Track(GameObject root, StationLooks looks)
    {
        var track = Child(root, "Track", new Vector3(0f, 0f, L.TrackZ));
        Look(track, looks.Track, shadows: false);
    }

    public static void TrainStation(BuildingBuilder buildings, StationLooks looks)
    {
        var d = L.TrainStation;
        var station = buildings.Building(d.Building, looks.TrainStation, 2.5f, TrainStationBadge, Vector3.Zero, 0f);
        // The returned path can be dropped, as Route has already attached it to a child of the
        // station.
        Route(station.GameObject, d.Route);
    }

    public static List<Buildings.PlatformController> Platforms(BuildingBuilder buildings, StationLooks looks) =>
        ServicePointsBuilder.Platforms(buildings, looks, PlatformBadge);

    private static TransportPath Route(GameObject owner, TransportRouteDefinition route)
    {
        var path = Child(owner, TransportPathName, Vector3.Zero);
        // One rotation about the vertical axis serves all three points, so the heading is the same
        // at start, stop and end.
        var rotation = MathUtil.Euler(0f, route.Yaw, 0f);
        return path.AddComponent(new TransportPath
        {
            StartPoint = WorldPoint(path, "StartPoint", route.Start, rotation),
            StopPoint = WorldPoint(path, "StopPoint", route.Stop, rotation),
            EndPoint = WorldPoint(path, "EndPoint", route.End, rotation),
        });
    }
}
