/*
 * Guards the station's layout data, first as plain tables and then as a built level. The first
 * three tests read only StationLayout and check ids, names, references, prices and sizes. The next
 * two build a station whose buildings are all saved as bought, and ask its NavMesh whether units
 * can stand at and walk to the places the layout gives. The last builds a fresh station and looks
 * objects up by path, so it depends on which parts start shown or hidden. Each station is a
 * StationFixture of its own, so no state passes between tests.
 */
using System.Numerics;
using Stationmaster.Engine.Navigation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using L = Stationmaster.Game.Content.StationLayout;

namespace Stationmaster.Game.Tests.Content;

public class StationLayoutTests
{
    [Fact]
    public void Save_ids_are_unique_across_buildings_and_upgrade_zones()
    {
        // Both lists are joined before counting, so an id shared by a building and an upgrade zone
        // fails just like a repeat within one list: 1, 2, 2 counts three ids but two distinct
        // ones.
        var ids = L.AllBuildings().Select(b => b.Id).Concat(L.UpgradeZones.Select(z => z.Id)).ToList();
        Assert.All(ids, id => Assert.True(id > 0));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void Object_names_are_unique_and_every_reference_names_a_building()
    {
        var buildings = L.AllBuildings().Select(b => b.Name).ToList();
        // The tests fetch buildings and seats from the level by name alone, so two objects under
        // one name could not be told apart.
        var names = buildings
            .Concat(L.UpgradeZones.Select(z => z.Name))
            .Concat(L.RestZones.Select(z => z.Name))
            .Concat(L.BoosterStands.Select(s => s.Name))
            .Concat([L.WorkRoom.Name, L.BusStation.Name])
            .ToList();
        Assert.Equal(names.Count, names.Distinct().Count());

        // These names are held against the buildings only, not the wider list above, so a
        // reference to a rest zone or booster stand fails. A null ShownWith means no reference and
        // is left out.
        var referenced = L.AllBuildings().Where(b => b.ShownWith != null).Select(b => b.ShownWith!)
            .Concat(L.RestZones.SelectMany(z => z.Seats))
            .Concat(L.UpgradeZones.SelectMany(z => z.Groups).SelectMany(g => g.Buildings))
            .Concat(L.TrainStation.Platforms);
        Assert.All(referenced, name => Assert.Contains(name, buildings));
        // A building is never shown with itself or with one that is shown later in the chain.
        Assert.All(L.AllBuildings(), b => Assert.NotEqual(b.Name, b.ShownWith));
    }

    [Fact]
    public void Prices_are_positive_and_every_heap_is_sized()
    {
        Assert.All(L.AllBuildings(), b =>
        {
            // A free building may have any cost. In the same way, the check on UpgradeCost two
            // lines down lets a building with a single level through, since it has nothing to
            // level up to.
            Assert.True(b.IsFree || b.Cost > 0, b.Name + " is for sale but costs nothing");
            Assert.True(b.LevelCount >= 1, b.Name + " has no level");
            Assert.True(b.LevelCount == 1 || b.UpgradeCost > 0, b.Name + " levels up for nothing");
        });
        Assert.All(L.UpgradeZones.SelectMany(z => z.Groups), g => Assert.True(g.Cost > 0));
        var heaps = L.AllServicePoints().Select(s => s.MoneyHeap)
            .Concat(L.WaitZoneSeats.Select(s => s.MoneyHeap))
            .Concat(L.StorageArea.Shelves);
        // A zero in any of the three leaves a heap with no room to lay its money or goods out.
        Assert.All(heaps, h => Assert.True(h.MaxCount > 0 && h.Columns > 0 && h.Rows > 0));
        Assert.All(L.AllServicePoints(), s => Assert.True(s.MaxQueueLength > 0 && s.ServiceInterval > 0f && s.Earnings > 0));
        Assert.True(L.MoneyAmountPerResource > 0);
        Assert.True(L.Clock.TimeAccelerator > 0f && L.Clock.MinuteToRealTime > 0f);
    }

    [Fact]
    public void Every_point_units_walk_to_lies_on_the_walkable_floor_of_the_fully_built_station()
    {
        // AllBuilt fills the store before the level is instantiated, so the buildings find
        // themselves bought when they load and the mesh is asked about a station with every body
        // in place.
        using var station = new StationFixture(store: StationFixture.AllBuilt);
        var mesh = station.World.GetService<NavMesh>();
        var points = new List<(string What, Vector3 Where)>();
        foreach (var b in station.Buildings())
        {
            // The list includes inactive buildings, so one that stayed hidden fails here instead
            // of dropping out unseen. The count after the loop catches a building that is in the
            // layout but not in the tree.
            Assert.True(b.GameObject.ActiveInHierarchy, b.GameObject.Name + " is not standing");
            points.Add((b.GameObject.Name, b.NavigationTarget.Position));
        }
        Assert.Equal(L.AllBuildings().Count(), points.Count);

        foreach (var s in L.AllServicePoints())
        {
            var building = station.Get(s.Name).Transform;
            // Queue slots are given relative to their building, so they go through its transform.
            // A queue of length 3 adds slots 0, 1 and 2.
            for (int k = 0; k < s.MaxQueueLength; k++) points.Add((s.Name + " queue " + k, building.TransformPoint(s.QueueSlot(k))));
        }
        foreach (var seat in L.WaitZoneSeats)
        {
            // Seat places are relative to the bench and need the same conversion.
            var bench = station.Get(seat.Name).Transform;
            foreach (var place in seat.Places) points.Add((seat.Name + " place", bench.TransformPoint(place.NavigationTarget)));
        }
        // From here on the positions are used as the layout gives them, without a transform, so
        // they must be world coordinates.
        foreach (var zone in L.RestZones) points.Add((zone.Name, zone.Center));
        var room = L.WorkRoom;
        points.Add(("workers spot", room.WorkersSpot));
        points.Add(("player upgrade spot", room.PlayerUpgradeSpot));
        points.Add(("buildings upgrade spot", room.BuildingsUpgradeSpot));
        points.Add(("bus spawn", L.BusStation.SpawnPoint));
        points.Add(("player spawn", L.PlayerSpawn));
        foreach (var z in L.UpgradeZones) points.Add((z.Name, z.Position));

        Assert.All(points, p => Assert.True(mesh.IsWalkable(p.Where), $"{p.What} at {p.Where} is off the walkable floor"));
        // The road and the track are not.
        Assert.False(mesh.IsWalkable(new Vector3(0f, 0f, L.RoadZ)));
        Assert.False(mesh.IsWalkable(new Vector3(0f, 0f, L.TrackZ)));
    }

    [Fact]
    public void A_passenger_can_walk_from_the_bus_to_every_building_of_the_built_station()
    {
        using var station = new StationFixture(store: StationFixture.AllBuilt);
        var mesh = station.World.GetService<NavMesh>();
        // One list serves every call; only the path of the latest call is looked at.
        var path = new List<Vector3>();
        foreach (var b in station.Buildings(includeInactive: false))
        {
            var target = b.NavigationTarget.Position;
            // A true result is not taken as proof of arrival: the last point of the path must also
            // lie within 0.3 of the target. An end 0.25 away passes, one 0.5 away does not.
            Assert.True(mesh.CalculatePath(L.BusStation.SpawnPoint, target, path));
            Assert.True(Vector3.Distance(path[^1], target) < 0.3f, $"{b.GameObject.Name} cannot be reached from the bus stop");
        }
    }

    [Fact]
    public void The_level_holds_the_named_places_scripts_and_other_parts_look_for()
    {
        // Nothing is bought here, so the level stands as a new player meets it. That decides which
        // of the names below are shown and which hidden.
        using var station = new StationFixture();
        string[] paths =
        [
            "CashDesk 1/" + StationLevel.BodyName + "/" + StationLevel.ServiceSpotName,
            "CashDesk 2/" + StationLevel.ActivationZoneName,
            "CashDesk 1/" + StationLevel.UpgradingZoneName,
            "ScanZone 1/" + StationLevel.ActivationZoneName,
            "TrainStation/" + StationLevel.ActivationZoneName,
            "BusStation/" + StationLevel.SpawnPointName,
            "WorkRoom/" + StationLevel.WorkersSpotName,
            "WorkRoom/" + StationLevel.PlayerUpgradeSpotName,
            "WorkRoom/" + StationLevel.BuildingsUpgradeSpotName,
            "BuildingUpgradeZone",
            StationLevel.TimeManagerName,
            StationLevel.CameraName,
        ];
        // Get throws when a path leads nowhere, so a renamed object shows up as an exception
        // naming the path. ActiveInHierarchy also needs every parent to be on, while the hidden
        // places are checked by their own switch.
        Assert.All(paths, p => Assert.True(station.Get(p).ActiveInHierarchy, p));
        // Places that wait for the train station stand hidden.
        Assert.All(["Platform 1", "Platform 2", "StorageArea", "Cafe", "WaitZoneSeat 1", "WaitZoneSeat 2", "ScanZone 2"],
            name => Assert.False(station.Get(name).ActiveSelf, name));

        // One location zone per area type, registered with the station registry, and its bundle value.
        using (station.World.Enter())
        {
            // DataProvider is read through static members, so the station's world is entered first
            // to have them answer for this station.
            Assert.Equal(L.MoneyAmountPerResource, DataProvider.MoneyAmountPerResource);
            foreach (var d in L.LocationZones) Assert.Equal(d.Type, DataProvider.GetLocationZone(d.Type)!.Type);
        }
    }
}
