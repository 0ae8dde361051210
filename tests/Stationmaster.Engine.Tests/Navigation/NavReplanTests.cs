using System.Numerics;
using Stationmaster.Engine.Navigation;
using static Stationmaster.Engine.Tests.Navigation.NavFixture;

namespace Stationmaster.Engine.Tests.Navigation;

/// <summary>Paths planned under the per-frame budget, and re-planned after the floor changes only where it crossed them.</summary>
public class NavReplanTests
{
    private static List<Vector3> Corners(NavAgent agent)
    {
        var corners = new List<Vector3>();
        agent.GetCorners(corners);
        return corners;
    }

    [Fact]
    public void Floor_change_re_plans_only_the_agents_whose_path_it_crosses()
    {
        using var f = new NavFixture();
        var south = f.AddAgent(new Vector3(-8f, 0f, -3f), speed: 2f);
        var north = f.AddAgent(new Vector3(-8f, 0f, 3f), speed: 2f);
        south.SetDestination(new Vector3(8f, 0f, -3f));
        north.SetDestination(new Vector3(8f, 0f, 3f));
        f.Host.RunFrames(10);
        var northPath = Corners(north);

        // A building in the southern lane: the southern walker goes round it, the northern one walks on.
        var box = f.AddObstacle(new Vector3(0f, 0f, -3f), new Vector3(2f, 1f, 2f));
        f.Host.Step();
        var southPath = Corners(south);
        Assert.True(southPath.Count > 2);
        Assert.False(PathCrosses(southPath, box));
        Assert.Equal(northPath, Corners(north));

        // Gone again: the detour beside it straightens, the other path stays as planned.
        box.GameObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(2, Corners(south).Count);
        Assert.Equal(northPath, Corners(north));
        Assert.Equal(NavAgent.DistanceXZ(south.Transform.Position, new Vector3(8f, 0f, -3f)), south.RemainingDistance, 3);
    }

    [Fact]
    public void Destination_beyond_a_wall_is_reached_once_the_wall_goes()
    {
        using var f = new NavFixture();
        // Across the whole floor: the east half cannot be reached.
        var wall = f.AddObstacle(Vector3.Zero, new Vector3(1f, 1f, 12f));
        var agent = f.AddAgent(new Vector3(-6f, 0f, 0f), stoppingDistance: 0.2f);
        var target = new Vector3(6f, 0f, 0f);
        agent.SetDestination(target);
        Assert.True(agent.Destination.X < 0f);
        Assert.True(f.Host.RunUntil(() => agent.RemainingDistance < agent.StoppingDistance, 600));

        wall.GameObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(target, agent.Destination);
        Assert.True(f.Host.RunUntil(() => agent.RemainingDistance < agent.StoppingDistance, 600));
        Assert.True(DistanceXZ(agent.Transform.Position, target) < 0.3f);
    }

    [Fact]
    public void Agents_waiting_for_a_path_round_a_new_building_stand_still_and_never_walk_into_it()
    {
        using var f = new NavFixture();
        // One plan a frame, so the line is served over several frames.
        f.Mesh.PathBudgetPerFrame = 1;
        var agents = new List<NavAgent>();
        for (int i = 0; i < 9; i++)
        {
            float z = i - 4f;
            var agent = f.AddAgent(new Vector3(-8f, 0f, z), speed: 2f, stoppingDistance: 0.3f);
            agent.SetDestination(new Vector3(8f, 0f, z));
            agents.Add(agent);
        }
        f.Host.RunFrames(20);
        Assert.Equal(0, f.Mesh.PendingPathCount);

        // Its footprint (grown by the agents' radius) covers the lanes -2 to 2; lanes 3 and 4 pass it.
        var box = f.AddObstacle(new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 5f));
        var last = new Vector3[agents.Count];
        for (int i = 0; i < agents.Count; i++) last[i] = agents[i].Transform.Position;
        int maxPending = 0;
        int servedBy = -1;
        for (int frame = 0; frame < 600; frame++)
        {
            f.Host.Step();
            maxPending = Math.Max(maxPending, f.Mesh.PendingPathCount);
            if (servedBy < 0 && f.Mesh.PendingPathCount == 0) servedBy = frame;
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                var p = a.Transform.Position;
                Assert.False(box.FootprintContains(p) || box.FootprintContains((p + last[i]) * 0.5f), $"agent {i} walked into the building at {p}");
                var target = new Vector3(8f, 0f, i - 4f);
                Assert.True(a.RemainingDistance >= DistanceXZ(p, target) - 0.01f, $"agent {i}: remaining {a.RemainingDistance} is shorter than the straight line");
                if (a.PathPending) Assert.True(a.Velocity == Vector3.Zero, $"agent {i} walks while waiting at frame {frame}, {a.Transform.Position}, pending {f.Mesh.PendingPathCount}");
                bool passesBeside = Math.Abs(i - 4) >= 3;
                if (passesBeside) Assert.False(a.PathPending, $"agent {i} passes beside the building and should not wait");
                last[i] = p;
            }
        }
        // Five lanes cross it: one is planned in the frame it appears, the other four wait their turn.
        Assert.Equal(4, maxPending);
        Assert.InRange(servedBy, 3, 10);
        Assert.All(agents, a => Assert.True(a.RemainingDistance < a.StoppingDistance, $"{a.Transform.Position} did not arrive"));
    }

    [Fact]
    public void Destinations_set_in_one_frame_are_planned_in_turn_with_a_straight_line_distance_until_then()
    {
        using var f = new NavFixture();
        f.Mesh.PathBudgetPerFrame = 1;
        // The way round is at the top (z > 2.3).
        f.AddObstacle(new Vector3(0f, 0f, -1.5f), new Vector3(1f, 1f, 7f));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 10; i++) agents.Add(f.AddAgent(new Vector3(-8f, 0f, -4f + i * 0.8f), stoppingDistance: 0.3f));
        f.Host.Step();

        // A bus lets its passengers off: everybody heads for the far side of the wall at once.
        var target = new Vector3(8f, 0f, 0f);
        foreach (var a in agents) a.SetDestination(target);
        Assert.True(agents[0].HasPath);
        Assert.False(agents[0].PathPending);
        var start = new Vector3[agents.Count];
        for (int i = 1; i < agents.Count; i++)
        {
            var a = agents[i];
            start[i] = a.Transform.Position;
            Assert.True(a.PathPending);
            Assert.False(a.HasPath);
            Assert.Equal(target, a.Destination);
            Assert.Equal(DistanceXZ(start[i], target), a.RemainingDistance, 4);
        }
        Assert.Equal(9, f.Mesh.PendingPathCount);

        // Served first come first served, one a frame; the others wait where they stand.
        for (int frame = 1; frame < agents.Count; frame++)
        {
            f.Host.Step();
            for (int i = 1; i < agents.Count; i++)
            {
                var a = agents[i];
                Assert.Equal(i > frame, a.PathPending);
                if (!a.PathPending) continue;
                Assert.Equal(start[i], a.Transform.Position);
                Assert.Equal(DistanceXZ(start[i], target), a.RemainingDistance, 4);
            }
            var served = agents[frame];
            var corners = Corners(served);
            Assert.True(corners.Count > 2, "the path goes round the wall");
            Assert.Equal(PathLength(corners) - DistanceXZ(corners[0], served.Transform.Position), served.RemainingDistance, 2);
        }
        Assert.True(f.Host.RunUntil(() => agents.TrueForAll(a => a.RemainingDistance < 1.5f), 900));
    }
}
