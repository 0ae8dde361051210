/*
 * Checks that a building appearing where the player stands pushes the player out to a nearby
 * walkable spot, and that a player already clear of it is not moved. Each test places the player,
 * has a building bought, and runs the host until it is up. The push is judged by geometry:
 * CapsulePoints samples the player's body, and no sample may lie inside a solid collider of the
 * building. The nav mesh and the distance moved then show that the new spot is on the floor and
 * close by.
 */
using System.Numerics;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.Buildings;

public class BuildingClearanceTests
{
    private const string Desk = "CashDesk 2";

    /// <summary>Points of the player's capsule surface (and its axis), stood at <paramref name="feet"/>.</summary>
    private static IEnumerable<Vector3> CapsulePoints(Vector3 feet)
    {
        float r = PlayerFactory.CapsuleRadius, h = PlayerFactory.CapsuleHeight;
        // The small margin on the upper bound keeps the topmost ring from being lost to the
        // rounding that adds up over the 0.05 steps.
        for (float y = 0f; y <= h + 1e-4f; y += 0.05f)
        {
            // Radius of the capsule's cross-section at this height (round at both ends).
            float dy = y < r ? r - y : y > h - r ? y - (h - r) : 0f;
            // By Pythagoras: at y = 0, dy = r and the ring shrinks to a point; at y = r, dy = 0
            // and it has the full radius. The factor 0.999 draws the points in slightly, so that
            // merely touching a wall does not count as reaching into it.
            float ring = MathF.Sqrt(MathF.Max(0f, r * r - dy * dy)) * 0.999f;
            yield return feet + new Vector3(0f, y, 0f);
            for (int i = 0; i < 32; i++)
            {
                // 32 steps of 11.25 degrees go once round the axis.
                float a = MathF.Tau * i / 32;
                yield return feet + new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
            }
        }
    }

    // Where on the desk's footprint (relative to the desk) the player waits, touching the ring's trigger.
    public static TheoryData<string, Vector3> StandingSpots => new()
    {
        { "middle of the front edge", new(0f, 0f, -0.2f) },
        { "right end", new(1.1f, 0f, -0.25f) },
        { "left end, deeper in", new(-0.9f, 0f, -0.05f) },
    };

    [Theory]
    [MemberData(nameof(StandingSpots))]
    public void Buying_a_building_while_standing_on_its_footprint_moves_the_player_out_onto_the_floor(string _, Vector3 relative)
    {
        // Enough money to buy the desk: the player pays simply by standing there, with no further
        // input from the test.
        using var s = new StationFixture(store: st => st.SetInt(SaveKeys.Money, 1000));
        var desk = s.Building(Desk);
        var body = desk.ActivatedObject!;
        var standAt = desk.Transform.Position + relative;
        s.PutPlayer(standAt);
        Assert.False(desk.IsActivated);

        Assert.True(s.Host.RunUntil(() => desk.IsActivated, 60 * 5), "the desk was never bought");
        s.Host.RunSeconds(1.5f); // the pop-in and a moment after

        var feet = s.Player.Transform.Position;
        var solids = new List<Collider>();
        body.GetComponentsInChildren(solids);
        // Triggers and disabled colliders do not block the player, so standing inside them is
        // allowed.
        solids.RemoveAll(c => c.IsTrigger || !c.IsActiveAndEnabled);
        // Without any solid the loop below would check nothing and pass.
        Assert.NotEmpty(solids);
        foreach (var point in CapsulePoints(feet))
        {
            foreach (var c in solids) Assert.False(c.ContainsPoint(point), $"player at {feet} reaches into {c.GameObject.Name} at {point}");
        }
        using (s.World.Enter()) Assert.True(s.World.GetService<NavMesh>().IsWalkable(feet), $"player at {feet} is off the walkable floor");
        // The nearest free point, not just any: the desk is 1.05 deep, the floor keeps 0.3 from it.
        Assert.InRange(Vector3.Distance(feet, standAt), 0.1f, 1.3f);
        Assert.InRange(MathF.Abs(feet.Y - standAt.Y), 0f, 0.05f); // beside the desk, not on top of it
    }

    [Fact]
    public void A_building_shown_with_the_one_just_bought_moves_the_player_out_too()
    {
        using var s = new StationFixture();
        var station = s.Building("TrainStation");
        var platform = s.Get("Platform 1"); // free, shown once the train station is bought
        Assert.False(platform.ActiveSelf);
        var standAt = platform.Transform.Position + new Vector3(1.1f, 0f, 1.4f); // where its counter will stand
        s.PutPlayer(standAt);

        // The full cost is given straight to the train station's zone, so the player can wait at
        // the platform instead of standing there to pay.
        using (s.World.Enter()) station.ActivationZone!.GiveResource(station.Cost);
        s.Host.RunSeconds(1f);
        Assert.True(platform.ActiveInHierarchy);

        var feet = s.Player.Transform.Position;
        var solids = new List<Collider>();
        // The player has to be clear of the platform's body, not the train station's, although the
        // train station is what was bought.
        platform.GetComponent<BuildingObject>()!.ActivatedObject!.GetComponentsInChildren(solids);
        solids.RemoveAll(c => c.IsTrigger || !c.IsActiveAndEnabled);
        foreach (var point in CapsulePoints(feet))
        {
            foreach (var c in solids) Assert.False(c.ContainsPoint(point), $"player at {feet} reaches into {c.GameObject.Name} at {point}");
        }
        using (s.World.Enter()) Assert.True(s.World.GetService<NavMesh>().IsWalkable(feet), $"player at {feet} is off the walkable floor");
        // The lower bound proves that the player was moved at all, the upper one that it was not
        // sent far away.
        Assert.InRange(Vector3.Distance(feet, standAt), 0.1f, 1.3f);
    }

    [Fact]
    public void A_player_clear_of_the_new_building_is_left_where_it_stands()
    {
        using var s = new StationFixture(store: st => st.SetInt(SaveKeys.Money, 1000));
        var desk = s.Building(Desk);
        // Still close enough to the zone to pay for the desk, but off the footprint, so the
        // purchase goes through with nothing to push.
        var standAt = desk.ActivationZone!.Transform.Position + new Vector3(0f, 0f, -0.6f);
        s.PutPlayer(standAt);
        Assert.True(s.Host.RunUntil(() => desk.IsActivated, 60 * 5), "the desk was never bought");
        s.Host.RunSeconds(1f);
        // A centimetre allows for settling on the floor; any real push would exceed it.
        Assert.True(Vector3.Distance(standAt, s.Player.Transform.Position) < 0.01f, $"moved to {s.Player.Transform.Position}");
    }
}
