/*
 * Builds the waiting areas and benches for passengers from the layout tables. RestZones makes the
 * painted, signed trigger areas with no benches in them yet, and Benches puts up the bench
 * buildings through the BuildingBuilder. SeatBenches joins the two by name, so it must run last,
 * with the dictionary from RestZones and the same builder that Benches used.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;
using static Stationmaster.Game.Content.LevelParts;
using L = Stationmaster.Game.Content.StationLayout;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Content;

/// <summary>Where passengers wait: the painted rest zones and the benches with their seats.</summary>
internal static class PassengerAreasBuilder
{
    private static readonly Vector3 BenchBadge = new(0f, 0.05f, -0.44f);

    /// <summary>The rest zones by name; their benches are handed to them once those are built.</summary>
    public static Dictionary<string, RestZone> RestZones(GameObject root, StationLooks looks)
    {
        var zones = new Dictionary<string, RestZone>(L.RestZones.Length);
        foreach (var zone in L.RestZones)
        {
            var go = Child(root, zone.Name, zone.Center);
            var paint = Child(go, "Paint", Vector3.Zero);
            Look(paint, looks.RestArea(zone.Size.X, zone.Size.Z), shadows: false);
            // Named at its near edge, the side the camera reads first.
            FloorSigns.Floor(go, new Vector3(0f, 0f, -zone.Size.Z * 0.5f + 0.6f), "WAITING AREA", null, new(MathF.Min(zone.Size.X - 0.4f, 3.6f), 0.8f), StationPalette.Counter);
            // The trigger stands on the floor: centre 1 and height 2 make it reach from 0 to 2
            // over the whole painted area.
            var box = go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(zone.Size.X, 2f, zone.Size.Z) });
            // Names are the keys that SeatBenches looks up; a name that occurs twice in the table
            // makes Add throw.
            zones.Add(zone.Name, go.AddComponent(new RestZone { Box = box }));
        }
        return zones;
    }

    /// <summary>
    /// Returns the benches in table order. Seats and money heap hang from ActivatedObject, so
    /// Building must have set it by the time it returns.
    /// </summary>
    public static List<WaitZoneSeat> Benches(BuildingBuilder buildings, StationLooks looks)
    {
        var benches = new List<WaitZoneSeat>(L.WaitZoneSeats.Length);
        foreach (var d in L.WaitZoneSeats)
        {
            var bench = buildings.Building<WaitZoneSeat>(d.Building, looks.Bench, 3.4f, BenchBadge, d.NavigationTarget, 180f);
            bench.BaseEarnings = d.Earnings;
            var body = bench.ActivatedObject!;
            for (int i = 0; i < d.Places.Length; i++)
            {
                var place = d.Places[i];
                // Object names count from 1, so place 0 becomes "Seat 1".
                var seat = Child(body, "Seat " + (i + 1), place.Position);
                seat.Transform.LocalRotation = MathUtil.Euler(0f, place.Yaw, 0f);
                var target = Child(seat, N.NavigationTargetName, place.NavigationTarget - place.Position);
                bench.SeatingPositions.Add(seat.AddComponent(new SeatingPosition { NavigationTarget = target.Transform }));
            }
            bench.Heap = HeapBuilder.Build(body, d.MoneyHeap, looks);
            benches.Add(bench);
        }
        return benches;
    }

    /// <summary>Each rest zone offers the benches its row names.</summary>
    public static void SeatBenches(Dictionary<string, RestZone> zones, BuildingBuilder buildings)
    {
        foreach (var d in L.RestZones)
        {
            // Throws if the zone was not built. Benches are added without a look at what the zone
            // already holds, so this should run once per level.
            var zone = zones[d.Name];
            foreach (var seat in d.Seats) zone.WaitZoneSeats.Add(buildings.Get<WaitZoneSeat>(seat));
        }
    }
}
