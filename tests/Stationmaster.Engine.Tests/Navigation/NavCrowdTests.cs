/*
 * Tests what many agents do to each other and how the mesh keeps track of them: overlapping bodies
 * are parted, FindAgentsNear agrees with a brute-force search, and agents can be disabled, enabled
 * or destroyed in mixed order without upsetting the rest. DropCrowd supplies the random crowds for
 * the first two tests, while the third lines its agents up itself. Random numbers come from fixed
 * seeds, so each run starts from the same layout.
 */
using System.Numerics;
using Stationmaster.Engine.Navigation;
using static Stationmaster.Engine.Tests.Navigation.NavFixture;

namespace Stationmaster.Engine.Tests.Navigation;

public class NavCrowdTests
{
    // A hundred agents dropped on top of each other, a few of them wide; pairs straddle grid cells everywhere.
    private static List<NavAgent> DropCrowd(NavFixture f, int count, int seed)
    {
        var random = new Random(seed);
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            // Gives x in -7..7 and z in -3.5..3.5, which keeps the starting points clear of the
            // floor's edges at 10 and 5.
            var at = new Vector3(random.NextSingle() * 14f - 7f, 0f, random.NextSingle() * 7f - 3.5f);
            var agent = f.AddAgent(at);
            if (i % 10 == 0) agent.Radius = 0.6f;
            agents.Add(agent);
        }
        return agents;
    }

    [Fact]
    public void Overlapping_crowd_of_mixed_sizes_is_parted_everywhere()
    {
        using var f = new NavFixture();
        var agents = DropCrowd(f, 100, seed: 3);
        // No agent has a destination here, so the movement comes from the parting of overlapping
        // bodies alone.
        f.Host.RunSeconds(4f);

        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            Assert.True(f.Mesh.IsWalkable(p), $"agent {i} pushed off the floor to {p}");
            for (int j = i + 1; j < agents.Count; j++)
            {
                float touching = agents[i].Radius + agents[j].Radius;
                float d = DistanceXZ(p, agents[j].Transform.Position);
                // Up to 15% overlap is tolerated: two agents of radius 0.3 must be over 0.51
                // apart, and one of 0.3 and one of 0.6 over 0.765.
                Assert.True(d > 0.85f * touching, $"agents {i} and {j} still overlap: {d} apart, {touching} when touching");
            }
        }
    }

    [Fact]
    public void FindAgentsNear_returns_exactly_the_enabled_agents_within_the_radius()
    {
        using var f = new NavFixture();
        var agents = DropCrowd(f, 120, seed: 9);
        var random = new Random(4);
        foreach (var a in agents) a.SetDestination(new Vector3(random.NextSingle() * 18f - 9f, 0f, random.NextSingle() * 8f - 4f));
        agents[5].Enabled = false;
        var found = new List<NavAgent>();
        var expected = new List<NavAgent>();
        for (int frame = 0; frame < 40; frame++)
        {
            f.Host.Step();
            var point = new Vector3(random.NextSingle() * 20f - 10f, 0f, random.NextSingle() * 10f - 5f);
            // Every fourth frame the radius covers the whole floor, so all 119 enabled agents must
            // be found; otherwise it lies between 0.3 and 3.3.
            float radius = frame % 4 == 3 ? 50f : 0.3f + random.NextSingle() * 3f;
            f.Mesh.FindAgentsNear(point, radius, found);
            expected.Clear();
            foreach (var a in agents)
            {
                if (a.Enabled && DistanceXZ(a.Transform.Position, point) <= radius) expected.Add(a);
            }
            // Equal counts plus every expected agent being present leave no room for extras or
            // duplicates in the result.
            Assert.Equal(expected.Count, found.Count);
            Assert.All(expected, a => Assert.Contains(a, found));
        }
    }

    [Fact]
    public void Agents_joining_and_leaving_in_any_order_leave_the_others_walking()
    {
        using var f = new NavFixture();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 20; i++)
        {
            var agent = f.AddAgent(new Vector3(-8f, 0f, -4.5f + i * 0.47f), stoppingDistance: 0.3f);
            agent.SetDestination(new Vector3(8f, 0f, -4.5f + i * 0.47f));
            agents.Add(agent);
        }
        f.Host.RunFrames(10);
        foreach (int i in new[] { 3, 7, 12 }) agents[i].Enabled = false;
        // Agent 7 is destroyed while already disabled, so it must not be taken off the mesh's
        // count twice.
        foreach (int i in new[] { 0, 19, 7, 10 }) GameObject.Destroy(agents[i].GameObject);
        agents[3].Enabled = true;
        f.Host.Step();
        // Of 20 agents 4 are destroyed and 12 is still disabled, while 3 is back: 20 - 4 - 1 = 15.
        Assert.Equal(15, f.Mesh.AgentCount);

        var parked = agents[12].Transform.Position;
        var walking = new List<NavAgent>();
        for (int i = 0; i < agents.Count; i++)
        {
            if (i is not (0 or 19 or 7 or 10 or 12)) walking.Add(agents[i]);
        }
        Assert.True(f.Host.RunUntil(() => walking.TrueForAll(a => a.RemainingDistance < a.StoppingDistance), 900));
        Assert.Equal(parked, agents[12].Transform.Position);

        // A destroyed agent still waiting for its path leaves the line with it.
        f.Mesh.PathBudgetPerFrame = 1;
        foreach (var a in walking) a.SetDestination(new Vector3(-8f, 0f, 0f));
        // Checked before any step, while the requests are still queued, so that the destroy calls
        // below hit agents that are waiting in line.
        Assert.True(f.Mesh.PendingPathCount > 5);
        for (int i = 1; i < walking.Count; i += 2) GameObject.Destroy(walking[i].GameObject);
        Assert.True(f.Host.RunUntil(() => f.Mesh.PendingPathCount == 0, 30));
        // Destroying the odd indices of 15 walkers removes 7 and leaves 8, hence the rounding up;
        // the disabled agent 12 is not counted.
        Assert.Equal((walking.Count + 1) / 2, f.Mesh.AgentCount);
    }
}
