using System.Numerics;
using Stationmaster.Engine.Navigation;
using static Stationmaster.Engine.Tests.Navigation.NavFixture;

namespace Stationmaster.Engine.Tests.Navigation;

/// <summary>Walkers meeting head-on get past each other instead of pushing each other back along the line they walk.</summary>
public class NavCrowdPassingTests
{
    // Plenty of time for the walk plus stepping aside; a pair wedged head-on never gets there.
    private const int Frames = 60 * 10;

    private static bool AllThere(List<NavAgent> agents, List<Vector3> goals)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            if (agents[i].PathPending || DistanceXZ(agents[i].Transform.Position, goals[i]) > agents[i].StoppingDistance + 0.05f) return false;
        }
        return true;
    }

    private static string Where(List<NavAgent> agents) =>
        string.Join(", ", agents.Select(a => $"({a.Transform.Position.X:F2}, {a.Transform.Position.Z:F2})"));

    // Two walkers 12 units apart aimed at each other's start; the second comes in at an angle (its
    // start turned about the first's goal) and may be wider.
    [Theory]
    [InlineData(0f, 0f, 0.3f, 0.3f)]
    [InlineData(0f, 0.01f, 0.3f, 0.3f)]
    [InlineData(0f, -0.01f, 0.3f, 0.3f)]
    [InlineData(2f, 0f, 0.3f, 0.3f)]
    [InlineData(-5f, 0f, 0.3f, 0.3f)]
    [InlineData(0f, 0f, 0.3f, 0.6f)]
    [InlineData(3f, 0f, 0.5f, 0.25f)]
    [InlineData(0f, 0.05f, 0.6f, 0.6f)]
    public void Two_walkers_meeting_head_on_on_an_open_floor_both_arrive(float angleDegrees, float offsetZ, float radiusA, float radiusB)
    {
        using var f = new NavFixture();
        float angle = angleDegrees * MathF.PI / 180f;
        var startA = new Vector3(-6f, 0f, 0f);
        var startB = new Vector3(6f - 12f * (1f - MathF.Cos(angle)), 0f, 12f * MathF.Sin(angle) + offsetZ);
        var goals = new List<Vector3> { new(6f, 0f, 0f), new(-6f, 0f, offsetZ) };
        var a = f.AddAgent(startA);
        var b = f.AddAgent(startB);
        a.Radius = radiusA;
        b.Radius = radiusB;
        var agents = new List<NavAgent> { a, b };
        a.SetDestination(goals[0]);
        b.SetDestination(goals[1]);

        Assert.True(f.Host.RunUntil(() => AllThere(agents, goals), Frames), $"still walking at {Where(agents)}");
        Assert.All(agents, x => Assert.True(f.Mesh.IsWalkable(x.Transform.Position)));
    }

    // A corridor four agents wide: three walking abreast meet one coming the other way, once straight
    // down the middle and once along the wall.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    public void A_group_meeting_a_walker_in_a_corridor_all_get_through(float singleZ)
    {
        using var f = new NavFixture(halfWidth: 10f, halfDepth: 1.2f);
        var agents = new List<NavAgent>();
        var goals = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            float z = -0.6f + i * 0.6f;
            agents.Add(f.AddAgent(new Vector3(-7f - 0.3f * i, 0f, z)));
            goals.Add(new Vector3(7f, 0f, z));
        }
        agents.Add(f.AddAgent(new Vector3(7f, 0f, singleZ)));
        goals.Add(new Vector3(-7f, 0f, singleZ));
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(goals[i]);

        for (int frame = 0; frame < Frames && !AllThere(agents, goals); frame++)
        {
            f.Host.Step();
            Assert.All(agents, x => Assert.True(f.Mesh.IsWalkable(x.Transform.Position), $"pushed off the floor to {x.Transform.Position}"));
        }
        Assert.True(AllThere(agents, goals), $"still walking at {Where(agents)}");
    }

    // A queue: each walks in turn to its own spot, a little closer to the one ahead than they are wide,
    // and then they stand, in a slight zig-zag (a quarter of a unit either side). They must stay put, not
    // be nudged sideways or along into wandering; moving up, each bumping into the back of the one
    // ahead, they keep their line and their order.
    [Fact]
    public void A_queue_of_agents_standing_closer_than_they_are_wide_stays_put_and_moves_up_in_line()
    {
        using var f = new NavFixture();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            var agent = f.AddAgent(new Vector3(8f, 0f, -3f + 0.8f * i));
            agent.SetDestination(new Vector3(-4f + 0.5f * i, 0f, 1f));
            agents.Add(agent);
            f.Host.RunSeconds(0.4f);
        }
        f.Host.RunSeconds(6f);
        var settled = agents.ConvertAll(a => a.Transform.Position);
        f.Host.RunSeconds(10f);
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            Assert.True(DistanceXZ(p, settled[i]) < 0.02f, $"agent {i} drifted from {settled[i]} to {p}");
            Assert.True(MathF.Abs(p.Z - 1f) < 0.35f, $"agent {i} pushed out of the line to {p}");
        }

        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(-6f + 0.5f * i, 0f, 1f));
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            f.Host.Step();
            for (int i = 0; i < agents.Count; i++)
            {
                var p = agents[i].Transform.Position;
                Assert.True(MathF.Abs(p.Z - 1f) < 0.35f, $"frame {frame}: agent {i} stepped out of the line to {p}");
                if (i > 0) Assert.True(p.X > agents[i - 1].Transform.Position.X, $"frame {frame}: agent {i} passed the one ahead");
            }
        }
    }
}
