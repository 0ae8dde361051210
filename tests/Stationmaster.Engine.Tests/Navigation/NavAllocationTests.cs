using System.Numerics;
using Stationmaster.Engine.Navigation;

namespace Stationmaster.Engine.Tests.Navigation;

[Collection(AllocationCollection.Name)]
public class NavAllocationTests
{
    // Walks back and forth between two points, planning a new path on every arrival.
    private sealed class Shuttle : Component
    {
        public Vector3 A;
        public Vector3 B;
        public bool ToB;
        public NavAgent Agent = null!;

        protected internal override void Update()
        {
            if (Agent.RemainingDistance >= Agent.StoppingDistance) return;
            ToB = !ToB;
            Agent.SetDestination(ToB ? B : A);
        }
    }

    // The default budget plans at once; a tight one keeps agents waiting in line for their paths.
    [Theory]
    [InlineData(NavMesh.DefaultPathBudget)]
    [InlineData(40)]
    public void Walking_re_planning_and_carving_allocate_nothing_in_steady_state(int budget)
    {
        using var f = new NavFixture();
        f.Mesh.PathBudgetPerFrame = budget;
        f.AddObstacle(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 6f));
        var gate = f.AddObstacle(new Vector3(-4f, 0f, 3f), new Vector3(2f, 1f, 2f));
        for (int i = 0; i < 40; i++)
        {
            float z = -4f + (i % 8);
            var agent = f.AddAgent(new Vector3(-8f + (i % 5) * 0.5f, 0f, z), speed: 4f, stoppingDistance: 0.4f);
            agent.GameObject.AddComponent(new Shuttle { Agent = agent, A = new Vector3(-8f, 0f, z), B = new Vector3(8f, 0f, -z) });
        }

        int maxPending = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // A building appears and vanishes now and then: the agents whose paths it crosses re-plan.
                if (i % 25 == 10) gate.GameObject.SetActive(!gate.GameObject.ActiveSelf);
                f.Host.Step();
                maxPending = Math.Max(maxPending, f.Mesh.PendingPathCount);
            }
        }

        Run(300);
        int version = f.Mesh.Version;
        maxPending = 0;
        Allocations.AssertNone(() => Run(100));
        Assert.True(f.Mesh.Version >= version + 4, "the floor should have been rebuilt during the measured frames");
        Assert.True(budget == NavMesh.DefaultPathBudget || maxPending > 0, "agents should have waited in line for their paths");
    }

    [Fact]
    public void A_crowd_spreading_over_new_floor_allocates_nothing()
    {
        // Huddled in one corner while warming up, then off across the whole floor: the area the crowd
        // covers, and with it its neighbour grid, grows many times over while frames are counted.
        using var f = new NavFixture(halfWidth: 30f, halfDepth: 20f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 30; i++) agents.Add(f.AddAgent(new Vector3(-28f + (i % 6) * 0.6f, 0f, -18f + (i / 6) * 0.6f), speed: 6f));
        f.Host.RunFrames(30);
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(new Vector3(-26f + (i % 6) * 10f, 0f, -16f + (i / 6) * 8f));
        f.Host.RunFrames(2);
        Allocations.AssertNone(() => f.Host.RunFrames(400));
        Assert.True(NavFixture.DistanceXZ(agents[29].Transform.Position, new Vector3(-28f + 5 * 0.6f, 0f, -18f + 4 * 0.6f)) > 20f, "the crowd spread out");
    }
}
