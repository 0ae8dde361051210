/*
 * Drives a bus and a train built from their templates along their routes and checks doors,
 * particles and state on the way. The vehicle is placed at the route's start, given a path of
 * three points and sent off by hand, since no station runs it here. The order matters: the shut
 * position of a door leaf is recorded before the trip, so that the open one can be compared with
 * it at the stop.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Content;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.Transport;
using TransportUnit = Stationmaster.Game.Transport.Transport;

namespace Stationmaster.Game.Tests.Transport;

public class VehicleTemplateTests
{
    public static TheoryData<string> Vehicles => [VehicleTemplates.BusName, VehicleTemplates.TrainName];

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_vehicle_has_its_doors_open_as_it_stops_closes_them_as_it_leaves_and_never_blocks_anybody(string name)
    {
        using var host = GameHost.Create(seed: 3);
        var world = host.World;
        TransportUnit vehicle;
        var route = name == VehicleTemplates.BusName ? StationLayout.BusStation.Route : StationLayout.TrainStation.Route;
        using (world.Enter())
        {
            var looks = new StationLooks();
            var template = name == VehicleTemplates.BusName ? VehicleTemplates.Bus(looks, route) : VehicleTemplates.Train(looks, route);
            var go = world.Instantiate(template, null, route.Start, MathUtil.Euler(0f, route.Yaw, 0f));
            // The search covers children and inactive objects too, so a collider or obstacle
            // hidden in any part of the vehicle would be found.
            Assert.Empty(All<Collider>(go));
            Assert.Empty(All<NavObstacle>(go));
            vehicle = go.GetComponent<TransportUnit>()!;
            var path = new GameObject(world, "Path");
            vehicle.SetTransportPath(path.AddComponent(new TransportPath { StartPoint = Point(path, route.Start), StopPoint = Point(path, route.Stop), EndPoint = Point(path, route.End) }));
            vehicle.SendToTransportStop();
            Assert.True(vehicle.ParticleSystem!.IsPlaying); // a puff as it sets off
        }
        var doors = vehicle.GetComponent<VehicleDoors>()!;
        var leaf = vehicle.Transform.Find(VehicleTemplates.DoorName)!;
        // The point one unit along the leaf's own Z axis stands for its far edge. It is taken in
        // local space, so the vehicle's travel does not count, while both a slide and a turn of
        // the leaf would show.
        var closed = leaf.LocalPosition + Vector3.Transform(Vector3.UnitZ, leaf.LocalRotation);
        Assert.True(host.RunUntil(() => Vector3.Distance(vehicle.Transform.Position, route.Stop) < 3f, 60 * 30));
        Assert.Equal(0f, doors.Opening); // shut on the way
        // Open by the time it stands, before anybody gets off.
        Assert.True(host.RunUntil(() => vehicle.CurrentState == TransportState.WaitingAtStop, 60 * 30));
        // The doors may still be finishing as the vehicle comes to rest, so 0.9 is enough here.
        // One full door duration later they must be exactly open.
        Assert.True(doors.Opening > 0.9f, $"the doors are only {doors.Opening:0.00} open as it stops");
        host.RunSeconds(VehicleDoors.DefaultDuration);
        Assert.Equal(1f, doors.Opening);
        // The leaf has visibly moved: its far edge is somewhere else.
        Assert.True(Vector3.Distance(closed, leaf.LocalPosition + Vector3.Transform(Vector3.UnitZ, leaf.LocalRotation)) > 0.4f);

        Assert.False(vehicle.ParticleSystem!.IsPlaying);
        using (world.Enter()) vehicle.SendToNextCycle();
        Assert.True(vehicle.ParticleSystem.IsPlaying); // and another as it pulls away from the stop
        // The extra 0.05 seconds makes room for whole frames, so that closing has surely ended
        // when exactly 0 is expected.
        host.RunSeconds(VehicleDoors.DefaultDuration + 0.05f);
        Assert.Equal(0f, doors.Opening);
        Assert.Equal(TransportState.GoingToExit, vehicle.CurrentState);
    }

    private static List<T> All<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private static Transform Point(GameObject parent, Vector3 at)
    {
        // The point is a child of the path, but its position is set in world space, as the route's
        // coordinates are.
        var go = new GameObject(parent.World, "Point", parent.Transform);
        go.Transform.Position = at;
        return go.Transform;
    }
}
