/*
 * Exercises the static DataProvider: which location zones are boosted, what a money bundle is
 * worth, and how the player's hint follows. The fixture sets up a player, a hint bubble and three
 * zones, two of them of the same type, and hands the zones to a provider in the same world. Tests
 * then announce or withdraw boosts by type and read the result from the zones, the log or the
 * bubble. Two records are kept apart throughout: the set of announced types, and the flag on each
 * registered zone. Hint tests also need frames to run after each move.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Player;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Tests.Core;

public class DataProviderTests
{
    /// <summary>
    /// A small station with one provider. The world comes from the player fixture, so that is
    /// created first and everything else is placed in it.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // At x = 20 the player starts well outside the zones, which are 4 wide and placed at x
            // = 0, so no zone holds the player at the start.
            Player = new PlayerFixture(position: new Vector3(20f, 0f, 0f));
            Bubble = new GameObject(World, "BoosterBubble", Player.Player.Transform).AddComponent<BoosterBubble>();
            Player.Player.BoosterBubble = Bubble;
            // The zones lie 10 apart along z and are 4 deep, so they leave gaps and the player is
            // never in two at once.
            CashDesk = Zone("CashDesk Area", LocationZoneType.CashDesk, new Vector3(0f, 0f, 0f));
            Scan = Zone("Scan Area", LocationZoneType.ScanZone, new Vector3(0f, 0f, 10f));
            SecondCashDesk = Zone("CashDesk Area 2", LocationZoneType.CashDesk, new Vector3(0f, 0f, -10f));
            // The order of LocationZones matters: CashDesk stands before SecondCashDesk, which
            // makes it the registered zone of their shared type.
            new GameObject(World, "DataProvider").AddComponent(new DataProvider
            {
                MoneyAmountPerResourceValue = 25,
                LocationZones = { CashDesk, Scan, SecondCashDesk },
            });
            World.Log.Capture = true;
        }

        public PlayerFixture Player { get; }

        public World World => Player.World;

        public BoosterBubble Bubble { get; }

        public LocationZone CashDesk { get; }

        public LocationZone Scan { get; }

        public LocationZone SecondCashDesk { get; }

        public void WalkTo(Vector3 position)
        {
            // Setting the position only moves the transform; the frames that follow let the
            // triggers notice the player entering or leaving.
            Player.Player.Transform.Position = position;
            Player.Host.RunFrames(3);
        }

        public void Dispose() => Player.Dispose();

        private LocationZone Zone(string name, LocationZoneType type, Vector3 at)
        {
            var go = new GameObject(World, name);
            go.Transform.Position = at;
            go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 3f, 4f) });
            go.AddComponent<Trigger>();
            return go.AddComponent(new LocationZone { Type = type });
        }
    }

    [Fact]
    public void Announcing_a_type_marks_its_first_zone_logs_and_is_withdrawn_once()
    {
        using var f = new Fixture();
        // Announced twice but withdrawn once below: announcements do not add up, so a single
        // shutdown clears the type.
        DataProvider.AnnounceBoosterZone(LocationZoneType.CashDesk);
        DataProvider.AnnounceBoosterZone(LocationZoneType.CashDesk);
        Assert.True(f.World.Log.Contains("Enable CashDesk"));
        Assert.True(DataProvider.CheckLocationZoneIsBooster(LocationZoneType.CashDesk));
        Assert.False(DataProvider.CheckLocationZoneIsBooster(LocationZoneType.ScanZone));
        Assert.True(f.CashDesk.IsBoosted);
        Assert.False(f.SecondCashDesk.IsBoosted); // the first zone of a type is the registered one
        Assert.False(f.Scan.IsBoosted);

        DataProvider.AnnounceBoosterZoneShutdown(LocationZoneType.CashDesk);
        Assert.True(f.World.Log.Contains("Shutdown CashDesk"));
        Assert.False(DataProvider.CheckLocationZoneIsBooster(LocationZoneType.CashDesk));
        Assert.False(f.CashDesk.IsBoosted);

        DataProvider.AnnounceBoosterZoneShutdown(LocationZoneType.Cafe); // never announced: only logs
        Assert.True(f.World.Log.Contains("Shutdown Cafe"));
    }

    [Fact]
    public void All_marks_every_zone_but_leaves_the_announced_set_alone()
    {
        using var f = new Fixture();
        // True before anything is announced, so this answer for All does not depend on the
        // announced set.
        Assert.True(DataProvider.CheckLocationZoneIsBooster(LocationZoneType.All));
        DataProvider.AnnounceBoosterZone(LocationZoneType.All);
        Assert.True(f.World.Log.Contains("Enable All"));
        Assert.True(f.CashDesk.IsBoosted && f.Scan.IsBoosted);
        // The zone's own flag is on by now, yet its type was not announced by itself. Code that
        // asks by type and code that reads the zone get different answers after All.
        Assert.False(DataProvider.CheckLocationZoneIsBooster(LocationZoneType.CashDesk));
        DataProvider.AnnounceBoosterZoneShutdown(LocationZoneType.All);
        Assert.False(f.CashDesk.IsBoosted || f.Scan.IsBoosted);
    }

    [Fact]
    public void Bundle_value_comes_from_the_station_or_the_default_without_one()
    {
        // The inner block disposes the first station before the bare world is created, so its
        // value of 25 cannot answer for the second.
        using (var f = new Fixture())
            Assert.Equal(25, DataProvider.MoneyAmountPerResource);
        using var bare = new PlayerFixture();
        Assert.Equal(DataProvider.DefaultMoneyAmountPerResource, DataProvider.MoneyAmountPerResource);
    }

    [Fact]
    public void The_player_sees_the_hint_in_a_boosted_zone_and_loses_it_on_leaving()
    {
        using var f = new Fixture();
        // Going into a zone without a boost first shows that entering alone does not bring up the
        // hint.
        f.WalkTo(new Vector3(0f, 0f, 10f)); // scan area, not boosted
        Assert.False(f.Bubble.IsShown);
        f.WalkTo(new Vector3(20f, 0f, 0f));

        // Announced while the player is outside, so it is the later entry that has to show the
        // bubble.
        DataProvider.AnnounceBoosterZone(LocationZoneType.CashDesk);
        f.WalkTo(Vector3.Zero);
        Assert.True(f.Bubble.IsShown);
        // The zone holds on to the player only while the player is inside; after leaving the
        // reference must be null again.
        Assert.Same(f.Player.Player, f.CashDesk.Player);

        f.WalkTo(new Vector3(20f, 0f, 0f));
        Assert.False(f.Bubble.IsShown);
        Assert.Null(f.CashDesk.Player);
    }

    [Fact]
    public void A_reloaded_station_registers_its_own_zones_and_keeps_the_announcements()
    {
        using var f = new Fixture();
        DataProvider.AnnounceBoosterZone(LocationZoneType.ScanZone);
        // The announced zone goes first and its provider after the new zone is made, so the
        // announcement has to outlive both.
        GameObject.DestroyImmediate(f.Scan.GameObject);
        var go = new GameObject(f.World, "Scan Area New");
        go.AddComponent<Trigger>();
        var fresh = go.AddComponent(new LocationZone { Type = LocationZoneType.ScanZone });
        GameObject.DestroyImmediate(DataProvider.Instance!.GameObject);
        // The new provider is given only the fresh zone, and only after the old provider is
        // destroyed.
        new GameObject(f.World, "DataProvider 2").AddComponent(new DataProvider { LocationZones = { fresh } });
        // Nothing was announced again and no frame has run, so the boost must come from the kept
        // set at the moment the provider is added.
        Assert.True(fresh.IsBoosted);
        Assert.Same(fresh, DataProvider.GetLocationZone(LocationZoneType.ScanZone));
    }
}
