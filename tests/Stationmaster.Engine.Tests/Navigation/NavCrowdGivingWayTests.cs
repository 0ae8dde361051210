using System.Numerics;
using Stationmaster.Engine.Navigation;
using static Stationmaster.Engine.Tests.Navigation.NavFixture;

namespace Stationmaster.Engine.Tests.Navigation;

/// <summary>
/// A walker whose way lies through a crowd packed round one spot, each of them still pressing towards it
/// (as waiters do whose places in a rest zone are taken): let through when the crowd gives way, held at
/// its back otherwise.
/// </summary>
public class NavCrowdGivingWayTests
{
    private const int SettleFrames = 60 * 4;
    private const int Frames = 60 * 12;
    private static readonly Vector3 Spot = Vector3.Zero;
    private static readonly Vector3 Start = new(-8f, 0f, 0f);
    private static readonly Vector3 Goal = new(8f, 0f, 0f);

    private static List<NavAgent> PressRound(NavFixture f, int count, bool givesWay)
    {
        var crowd = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            float angle = i * 2.39996f, r = 0.35f * MathF.Sqrt(i);
            var a = f.AddAgent(new Vector3(r * MathF.Cos(angle), 0f, r * MathF.Sin(angle)), name: "Waiter");
            a.GivesWay = givesWay;
            a.SetDestination(Spot);
            crowd.Add(a);
        }
        return crowd;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walker_gets_through_a_pressing_crowd_only_when_it_gives_way_and_is_held_at_its_back_otherwise(bool crowdGivesWay)
    {
        using var f = new NavFixture();
        var crowd = PressRound(f, 120, crowdGivesWay);
        f.Host.RunFrames(SettleFrames);
        var walker = f.AddAgent(Start, name: "Called");
        walker.SetDestination(Goal);

        bool held = false;
        bool arrived = false;
        for (int frame = 0; frame < Frames && !arrived; frame++)
        {
            f.Host.Step();
            held |= walker.HeldByCrowd;
            arrived = DistanceXZ(walker.Transform.Position, Goal) <= walker.StoppingDistance + 0.05f;
        }

        Assert.Equal(crowdGivesWay, arrived);
        Assert.Equal(!crowdGivesWay, held);
        Assert.Contains(crowd, a => a.HeldByCrowd); // the crowd's outer ones press on those standing at the spot
        Assert.All(crowd, a => Assert.True(f.Mesh.IsWalkable(a.Transform.Position), $"pushed off the floor to {a.Transform.Position}"));
    }

    [Fact]
    public void Walkers_in_a_file_and_walkers_passing_head_on_are_never_held()
    {
        using var f = new NavFixture();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 4; i++) agents.Add(f.AddAgent(new Vector3(-8f + 0.7f * i, 0f, 0f)));
        agents.Add(f.AddAgent(new Vector3(8f, 0f, 0.05f)));
        for (int i = 0; i < 4; i++) agents[i].SetDestination(new Vector3(6f + 0.7f * i, 0f, 0f));
        agents[4].SetDestination(new Vector3(-8f, 0f, 0.05f));

        for (int frame = 0; frame < 60 * 8; frame++)
        {
            f.Host.Step();
            Assert.All(agents, a => Assert.False(a.HeldByCrowd, $"held at {a.Transform.Position}"));
        }
    }

    // A passage one body wide (fine cells, so neither can slip by the other): a walker pressing on one
    // standing in it is held. Once that one sets off towards it, the two push head-on, and neither
    // keeps the other held.
    [Fact]
    public void A_head_on_pair_in_a_one_body_gap_is_not_held_once_the_one_in_front_stands_no_more()
    {
        using var f = new NavFixture(halfWidth: 10f, halfDepth: 0.05f);
        f.Mesh.CellSize = 0.05f;
        var standing = f.AddAgent(Vector3.Zero, name: "Standing");
        var walker = f.AddAgent(new Vector3(3f, 0f, 0f));
        walker.SetDestination(new Vector3(-8f, 0f, 0f));
        f.Host.RunSeconds(2f);
        Assert.True(walker.HeldByCrowd, "held by the one standing in its way");

        standing.SetDestination(new Vector3(8f, 0f, 0f));
        f.Host.RunSeconds(1f);
        for (int frame = 0; frame < 60; frame++)
        {
            f.Host.Step();
            Assert.False(walker.HeldByCrowd, $"held at {walker.Transform.Position}");
            Assert.False(standing.HeldByCrowd, $"held at {standing.Transform.Position}");
        }
        Assert.True(DistanceXZ(walker.Transform.Position, standing.Transform.Position) < walker.Radius + standing.Radius, $"no longer pushing head-on: {walker.Transform.Position} {standing.Transform.Position}");
    }

    // The same passage: one keeping its spot in it, walked into by one going past it. Pushed off its
    // spot, it steps back onto it, into the other's way: it walks, but it holds the walker up as one
    // standing would.
    [Fact]
    public void A_walker_pressing_on_one_keeping_its_spot_is_held()
    {
        using var f = new NavFixture(halfWidth: 10f, halfDepth: 0.05f);
        f.Mesh.CellSize = 0.05f;
        var keeper = f.AddAgent(Vector3.Zero, name: "Keeper");
        keeper.SetDestination(Vector3.Zero);
        var walker = f.AddAgent(new Vector3(2f, 0f, 0f), speed: 1f);
        walker.SetDestination(new Vector3(-8f, 0f, 0f));
        f.Host.RunSeconds(3f);

        // Each step it walks back onto its spot (from less than a body away) while the two touch, the
        // walker is held.
        int pressed = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            float off = keeper.RemainingDistance; // how far off its spot the step starts
            f.Host.Step();
            bool touching = DistanceXZ(walker.Transform.Position, keeper.Transform.Position) < walker.Radius + keeper.Radius;
            if (!touching || keeper.Velocity == Vector3.Zero || off > keeper.Radius) continue;
            pressed++;
            Assert.True(walker.HeldByCrowd, $"frame {frame}: not held, keeper at {keeper.Transform.Position} with {keeper.RemainingDistance} to go");
        }
        Assert.True(pressed > 0, "the keeper never stepped back onto its spot into the walker");
        Assert.True(walker.Transform.Position.X > 0f, $"got past to {walker.Transform.Position}");
    }
}
