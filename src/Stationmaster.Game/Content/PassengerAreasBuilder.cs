using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Content;

/// <summary>Where passengers wait: the painted rest zones and the benches with their seats.</summary>
internal static class PassengerAreasBuilder
{
    private static readonly Vector3 BenchBadge = new(0f, 0.05f, -0.44f);

    public static void RestZones(GameObject root, StationLooks looks)
    {
        foreach (var zone in L.RestZones)
        {
            var go = Child(root, zone.Name, zone.Center);
            var paint = Child(go, "Paint", Vector3.Zero);
            Look(paint, looks.RestArea(zone.Size.X, zone.Size.Z), shadows: false);
            go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(zone.Size.X, 2f, zone.Size.Z) });
        }
    }

    public static void Benches(BuildingBuilder buildings, StationLooks looks)
    {
        foreach (var d in L.WaitZoneSeats)
        {
            var bench = buildings.Building(d.Building, looks.Bench, 3.4f, BenchBadge, d.NavigationTarget, 180f);
            var body = bench.ActivatedObject!;
            for (int i = 0; i < d.Places.Length; i++)
            {
                var place = d.Places[i];
                var seat = Child(body, "Seat " + (i + 1), place.Position);
                seat.Transform.LocalRotation = MathUtil.Euler(0f, place.Yaw, 0f);
                Child(seat, N.NavigationTargetName, place.NavigationTarget - place.Position);
            }
            HeapBuilder.Build(body, d.MoneyHeap, looks);
        }
    }
}
