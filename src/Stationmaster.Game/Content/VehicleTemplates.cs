using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Transport;
using static Stationmaster.Game.Content.LevelParts;
using P = Stationmaster.Game.Content.StationPalette;
using V = Stationmaster.Game.Content.VehicleLooks;

namespace Stationmaster.Game.Content;

/// <summary>
/// The bus and the train as templates their stations make their one vehicle from; each drives at its route's
/// speed, puffs as it sets off and opens its doors while it stands at the stop. Neither has a collider: a
/// vehicle never blocks anybody nor carves the walkable floor.
/// </summary>
internal static class VehicleTemplates
{
    public const string BusName = "Bus";
    public const string TrainName = "Train";
    public const string DoorName = "Door";
    public const string ExhaustName = "Exhaust";

    // Short of a half turn, so the swing takes the way out, not through the body.
    private static readonly Quaternion s_swungRound = MathUtil.Euler(0f, 170f, 0f);

    public static Template Bus(StationLooks looks, TransportRouteDefinition route) => new(BusName, world =>
    {
        var (root, doors) = Vehicle(world, BusName, looks.Bus, route, new Vector3(0.7f, 0.35f, -V.BusLength * 0.5f - 0.2f));
        // One leaf hinged at the front of the doorway that swings out towards the kerb and right round past
        // the bumper, so it shows from across the road too.
        var hinge = new Vector3(-V.BusWidth * 0.5f - 0.04f, 0f, V.BusDoorZ + V.BusDoorWidth * 0.5f);
        var leaf = Child(root, DoorName, hinge);
        Look(leaf, looks.BusDoorLeaf);
        leaf.Transform.LocalScale = new Vector3(1f, 1f, V.BusDoorWidth);
        doors.AddLeaf(leaf.Transform, hinge, s_swungRound);
        return root;
    });

    public static Template Train(StationLooks looks, TransportRouteDefinition route) => new(TrainName, world =>
    {
        float back = V.CarCentre(0) - V.CarLength * 0.5f;
        var (root, doors) = Vehicle(world, TrainName, looks.Train, route, new Vector3(0f, 3.1f, back + 0.6f));
        // Sliding pairs on the platform side: each leaf slides its own width along the car.
        float x = V.TrainWidth * 0.5f + 0.04f, half = V.TrainDoorWidth * 0.25f;
        for (int car = 0; car < V.CarCount; car++)
        {
            foreach (float dz in V.CarDoorways)
            {
                float z = V.CarCentre(car) + dz;
                SlideLeaf(root, doors, looks.TrainDoorLeaf, new Vector3(x, 0f, z - half), new Vector3(x + 0.04f, 0f, z - half * 3f));
                SlideLeaf(root, doors, looks.TrainDoorLeaf, new Vector3(x, 0f, z + half), new Vector3(x + 0.04f, 0f, z + half * 3f));
            }
        }
        return root;
    });

    private static (GameObject Root, VehicleDoors Doors) Vehicle(World world, string name, Look look, TransportRouteDefinition route, Vector3 exhaust)
    {
        var root = new GameObject(world, name);
        Look(root, look);
        var puff = Child(root, ExhaustName, exhaust).AddComponent(new ParticleEffect
        {
            BurstCount = 14,
            Rate = 10f,
            Duration = 0.6f,
            Lifetime = 0.9f,
            StartSpeed = 1.2f,
            Spread = 35f,
            Direction = new Vector3(0f, 0.6f, -1f),
            ShapeRadius = 0.15f,
            GravityModifier = -0.08f,
            StartSize = 0.35f,
            EndSize = 0.9f,
            StartColor = P.Silver.WithAlpha(0.85f),
            EndColor = P.Wall.WithAlpha(0f),
        });
        root.AddComponent(new Transport.Transport { SpeedAcceleration = route.Speed, ParticleSystem = puff });
        return (root, root.AddComponent(new VehicleDoors()));
    }

    private static void SlideLeaf(GameObject root, VehicleDoors doors, Look look, Vector3 closed, Vector3 open)
    {
        var leaf = Child(root, DoorName, closed);
        Look(leaf, look);
        doors.AddLeaf(leaf.Transform, open, Quaternion.Identity);
    }
}
