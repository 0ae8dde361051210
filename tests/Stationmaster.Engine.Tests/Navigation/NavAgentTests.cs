/*
 * Checks how a single NavAgent, and in the last test a small crowd, plans, walks, stops and
 * re-plans on a flat floor. Each test builds its own NavFixture, places obstacles and agents,
 * calls SetDestination and then advances the host by frames, seconds or until a condition holds,
 * reading the agent's state between steps. Arrival is mostly judged by RemainingDistance falling
 * below StoppingDistance, with positions checked separately against the mesh and obstacle
 * footprints. Distances ignore height, and 60 frames make one second, so a speed of 2 covers 2
 * units in 60 frames.
 */
using System.Numerics;
using Stationmaster.Engine.Navigation;
using static Stationmaster.Engine.Tests.Navigation.NavFixture;

namespace Stationmaster.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void Agent_walks_around_an_obstacle_and_stops_within_its_stopping_distance()
    {
        using var f = new NavFixture();
        // A wall across most of the floor; the way round is at the top (z > 3).
        var wall = f.AddObstacle(new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, 8f));
        // The wall spans x -0.5..0.5 and z -5..3, right across the straight line to the target,
        // leaving a gap only at z 3..5.
        var agent = f.AddAgent(new Vector3(-6f, 0f, 0f), stoppingDistance: 0.5f);
        var target = new Vector3(6f, 0f, 0f);

        Assert.True(agent.SetDestination(target));
        var corners = new List<Vector3>();
        agent.GetCorners(corners);
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(PathLength(corners), agent.RemainingDistance, 3);
        // The straight line is 12 long and a path touching the wall's bare corners at z = 3 would
        // be about 13.5, so more than 14 also needs some clearance from the wall.
        Assert.True(agent.RemainingDistance > 14f, $"remaining {agent.RemainingDistance} should include the detour");
        Assert.False(PathCrosses(corners, wall));

        var last = agent.Transform.Position;
        // The condition doubles as a per-frame check: its asserts run each time it is evaluated,
        // so a walk through the wall fails there and not just at the end.
        bool arrived = f.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.False(wall.FootprintContains(p), $"inside the wall at {p}");
            // The midpoint of two successive positions is tested as well, since a step could cut a
            // corner with both its ends outside the wall.
            Assert.False(wall.FootprintContains((p + last) * 0.5f), $"crossed the wall before {p}");
            Assert.True(f.Mesh.IsWalkable(p));
            last = p;
            return agent.RemainingDistance < agent.StoppingDistance;
        }, maxFrames: 600);
        Assert.True(arrived);
        Assert.True(DistanceXZ(agent.Transform.Position, target) < 0.5f);
        Assert.True(agent.Transform.Position.X > 5f);

        // Arrived agents come to rest and keep their path.
        f.Host.RunFrames(30);
        var stop = agent.Transform.Position;
        f.Host.RunFrames(30);
        // Compared exactly, without tolerance: after 30 frames to settle, even a tiny creep counts
        // as a failure.
        Assert.Equal(stop, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance < agent.StoppingDistance);

        // Nudged by the crowd, then a building bought elsewhere re-plans the path: the agent stays put.
        stop -= new Vector3(0.2f, 0f, 0f);
        // The nudge can leave the agent up to about 0.7 from its target, beyond its stopping
        // distance of 0.5, and it must still not set off again.
        agent.Transform.Position = stop;
        f.Host.Step();
        Assert.Equal(stop, agent.Transform.Position);
        int version = f.Mesh.Version;
        // Placed near x = -6, far from the agent resting near x = 6, so the floor changes without
        // touching the place where it stands.
        f.AddObstacle(new Vector3(-6f, 0f, 3f), Vector3.One);
        f.Host.RunFrames(30);
        Assert.True(f.Mesh.Version > version);
        Assert.Equal(stop, agent.Transform.Position);
    }

    [Fact]
    public void Agent_turns_to_face_where_it_walks_and_reports_its_velocity()
    {
        using var f = new NavFixture();
        var agent = f.AddAgent(new Vector3(0f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        // With the fixture's acceleration of 20, a speed of 2 is reached in about 0.1 s, so after
        // one second the agent walks at full speed and is still well short of x = 8.
        f.Host.RunFrames(60);
        Assert.Equal(2f, agent.Velocity.Length(), 2);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    // Floor x -10..10, z -5..5; obstacle 2 x 2 at (3, 0).
    [Theory]
    [InlineData(2.8f, 0f, 1.75f, 0f)] // inside the obstacle: stops at its near side, out of the margin
    [InlineData(20f, 0f, 10f, 0f)] // off the floor: the floor's edge
    [InlineData(-2f, 9f, -2f, 5f)]
    public void Unreachable_target_leads_to_the_nearest_reachable_point(float tx, float tz, float ex, float ez)
    {
        using var f = new NavFixture();
        var box = f.AddObstacle(new Vector3(3f, 0f, 0f), new Vector3(2f, 1f, 2f));
        var agent = f.AddAgent(new Vector3(-6f, 0f, 0f), stoppingDistance: 0.1f);
        Assert.True(agent.SetDestination(new Vector3(tx, 0f, tz)));
        // Destination reports the point the agent really heads for, not the one asked for: a
        // request for x = 20 reads back as about x = 10.
        Assert.True(DistanceXZ(agent.Destination, new Vector3(ex, 0f, ez)) < 0.3f, $"destination {agent.Destination} {agent.HasPath} {agent.Transform.Position}");
        // This can only come true if the remaining distance is measured to the adjusted
        // destination; to the requested x = 20 it would never drop below 10.
        Assert.True(f.Host.RunUntil(() => agent.RemainingDistance < agent.StoppingDistance, 600));
        var p = agent.Transform.Position;
        Assert.True(DistanceXZ(p, new Vector3(ex, 0f, ez)) < 0.35f, $"ended at {p}");
        Assert.False(box.FootprintContains(p));
        Assert.True(f.Mesh.IsWalkable(p));
    }

    [Fact]
    public void Agents_with_a_path_re_plan_when_an_obstacle_is_carved_or_removed()
    {
        using var f = new NavFixture();
        var agent = f.AddAgent(new Vector3(-8f, 0f, 0f), speed: 2f);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Host.RunFrames(10);
        var corners = new List<Vector3>();
        agent.GetCorners(corners);
        // Two corners, the start and the end, mean a straight path. The same list is passed again
        // below and its count returns to 2, so GetCorners replaces the old contents.
        Assert.Equal(2, corners.Count);

        // A building is bought in the way.
        var box = f.AddObstacle(new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 4f));
        f.Host.Step();
        agent.GetCorners(corners);
        Assert.True(corners.Count > 2);
        Assert.False(PathCrosses(corners, box));
        // The first corner is where the path was planned from, and the agent has walked on since,
        // so that stretch is taken off the path's length before comparing.
        Assert.Equal(PathLength(corners) - DistanceXZ(corners[0], agent.Transform.Position), agent.RemainingDistance, 1);

        box.GameObject.SetActive(false);
        // Switching the obstacle off or on reaches the agent's path with the next step, so a frame
        // must run before the corners are read.
        f.Host.Step();
        agent.GetCorners(corners);
        Assert.Equal(2, corners.Count);

        box.GameObject.SetActive(true);
        // At speed 2 the 16 units take about 8 s, or 480 frames, when walked straight; 900 leaves
        // room for the way round the box.
        Assert.True(f.Host.RunUntil(() =>
        {
            Assert.False(box.FootprintContains(agent.Transform.Position));
            return agent.RemainingDistance < agent.StoppingDistance;
        }, 900));
    }

    [Fact]
    public void Obstacle_appearing_on_top_of_an_agent_sends_it_back_onto_the_floor()
    {
        using var f = new NavFixture();
        var agent = f.AddAgent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 4f));
        // Added after SetDestination, so the path was planned on open floor; the box then covers x
        // and z -1..1 with the agent at its centre.
        var box = f.AddObstacle(new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f));
        Assert.True(f.Host.RunUntil(() => agent.RemainingDistance < agent.StoppingDistance, 600));
        Assert.True(f.Mesh.IsWalkable(agent.Transform.Position));
        Assert.False(box.FootprintContains(agent.Transform.Position));
    }

    [Fact]
    public void IsStopped_pauses_in_place_and_keeps_the_path()
    {
        using var f = new NavFixture();
        var agent = f.AddAgent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Host.RunFrames(20);
        agent.IsStopped = true;
        // Read straight after the flag is set, with no frame between, so the exact comparison
        // below also rules out coasting to a halt.
        var p = agent.Transform.Position;
        float remaining = agent.RemainingDistance;
        f.Host.RunFrames(60);
        Assert.Equal(p, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(remaining, agent.RemainingDistance, 4);

        agent.IsStopped = false;
        // No new SetDestination is needed: clearing the flag resumes the kept path.
        Assert.True(f.Host.RunUntil(() => agent.RemainingDistance < agent.StoppingDistance, 600));
    }

    [Fact]
    public void Warp_teleports_clears_the_path_and_snaps_onto_the_floor()
    {
        using var f = new NavFixture();
        var box = f.AddObstacle(new Vector3(4f, 0f, 0f), new Vector3(2f, 1f, 2f));
        var agent = f.AddAgent(new Vector3(-8f, 0f, 0f));
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        f.Host.RunFrames(10);

        Assert.True(agent.Warp(new Vector3(-2f, 0f, 3f)));
        Assert.Equal(new Vector3(-2f, 0f, 3f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        // Without a path the remaining distance reads 0, so the usual arrival condition is true
        // then as well; check HasPath where the difference matters.
        Assert.Equal(0f, agent.RemainingDistance);
        f.Host.RunFrames(30);
        Assert.Equal(new Vector3(-2f, 0f, 3f), agent.Transform.Position);

        Assert.True(agent.Warp(new Vector3(4f, 0f, 0.2f)));
        // The agent must end up about its radius away from the box. Half a cell is allowed because
        // the floor is divided into cells, and 0.01 for rounding.
        Assert.False(box.FootprintContains(agent.Transform.Position, f.Mesh.AgentRadius - (f.Mesh.CellSize * 0.5f) - 0.01f));
        Assert.True(f.Mesh.IsWalkable(agent.Transform.Position));

        // The floor ends at x = 10. A warp that finds no floor nearby returns false but still
        // moves the agent to the requested point.
        Assert.False(agent.Warp(new Vector3(40f, 0f, 0f)));
        Assert.Equal(new Vector3(40f, 0f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void Disabled_agent_stays_where_others_put_it_and_walks_on_from_there_when_enabled()
    {
        using var f = new NavFixture();
        var agent = f.AddAgent(new Vector3(-8f, 0f, 0f));
        var target = new Vector3(8f, 0f, 0f);
        agent.SetDestination(target);
        f.Host.RunFrames(10);
        agent.IsStopped = true;
        agent.Enabled = false;
        // Sat down on a seat.
        var seat = new Vector3(0f, 0f, 4f);
        agent.Transform.Position = seat;
        f.Host.RunFrames(30);
        Assert.Equal(seat, agent.Transform.Position);

        agent.Enabled = true;
        agent.IsStopped = false;
        // Read before any frame runs: the target outlives the disabling, and the distance already
        // counts from the seat, sqrt(8² + 4²) = 8.94, not from where the agent left off.
        Assert.Equal(DistanceXZ(seat, target), agent.RemainingDistance, 2);
        Assert.True(f.Host.RunUntil(() => agent.RemainingDistance < agent.StoppingDistance, 600));
        Assert.True(DistanceXZ(agent.Transform.Position, target) < agent.StoppingDistance);
    }

    [Fact]
    public void Speed_change_takes_effect_at_once()
    {
        using var f = new NavFixture();
        var agent = f.AddAgent(new Vector3(-9f, 0f, 0f), speed: 2f);
        // High enough to reach either speed within one frame, so the distances measured below hold
        // no ramp.
        agent.Acceleration = 1000f;
        agent.SetDestination(new Vector3(9f, 0f, 0f));
        // A first second is walked before measuring. All three seconds cover about 2 + 2 + 3.4 =
        // 7.4 of the 18 units, so slowing down near the target cannot affect the result.
        f.Host.RunFrames(60);
        float x0 = agent.Transform.Position.X;
        f.Host.RunFrames(60);
        float slow = agent.Transform.Position.X - x0;
        agent.Speed = 2f * 1.7f;
        x0 = agent.Transform.Position.X;
        f.Host.RunFrames(60);
        float fast = agent.Transform.Position.X - x0;
        Assert.Equal(2f, slow, 1);
        Assert.Equal(3.4f, fast, 1);
    }

    [Fact]
    public void Acceleration_ramps_the_speed_up()
    {
        using var f = new NavFixture();
        var agent = f.AddAgent(new Vector3(-9f, 0f, 0f), speed: 4f);
        agent.Acceleration = 4f;
        agent.SetDestination(new Vector3(9f, 0f, 0f));
        // Half a second at 4 units/s² gives 2 units/s. After 1.5 s the ramp alone would give 6, so
        // the second check shows that Speed caps it at 4.
        f.Host.RunSeconds(0.5f);
        Assert.Equal(2f, agent.Velocity.Length(), 1);
        f.Host.RunSeconds(1f);
        Assert.Equal(4f, agent.Velocity.Length(), 2);
    }

    [Fact]
    public void Crowd_sent_to_one_point_spreads_out_instead_of_stacking()
    {
        using var f = new NavFixture();
        var target = new Vector3(9f, 0f, 0f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 10; i++)
        {
            // Several start on exactly the same spot.
            var agent = f.AddAgent(new Vector3(-6f, 0f, (i % 3) - 1f), speed: 3f, stoppingDistance: 0.3f);
            agent.SetDestination(target);
            agents.Add(agent);
        }
        // Runs for a fixed time instead of waiting for arrival, because ten bodies of radius 0.3
        // cannot all stand within 0.3 of one point without overlapping.
        f.Host.RunSeconds(8f);

        float minDistance = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            Assert.True(f.Mesh.IsWalkable(p), $"agent {i} off the floor at {p}");
            Assert.True(DistanceXZ(p, target) < 2.5f, $"agent {i} did not get near the target: {p}");
            // Starting at i + 1 visits each pair once and never compares an agent with itself.
            for (int j = i + 1; j < agents.Count; j++) minDistance = MathF.Min(minDistance, DistanceXZ(p, agents[j].Transform.Position));
        }
        // Radii are 0.3: touching is 0.6 apart.
        Assert.True(minDistance > 0.35f, $"closest pair {minDistance}");
    }
}
