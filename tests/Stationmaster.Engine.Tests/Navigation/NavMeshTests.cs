/*
 * Checks the navigation mesh on a small flat floor: which points are walkable, where the nearest
 * walkable point lies, and how paths bend round obstacles. Each test builds its own NavFixture,
 * adds obstacles through it and queries the mesh directly, so no floor carries over between tests.
 * Adding or switching off an obstacle shows in the next path query, while moving one by its
 * transform is given a host step first. Paths are judged by their ends, corner count, length and
 * whether they cross the obstacle.
 */
using System.Numerics;
using Stationmaster.Engine.Navigation;
using static Stationmaster.Engine.Tests.Navigation.NavFixture;

namespace Stationmaster.Engine.Tests.Navigation;

public class NavMeshTests
{
    // Floor: x -10..10, z -5..5. Obstacle: 2 x 2 box at (0, 0), carved with a 0.3 margin.
    [Theory]
    [InlineData(5f, 0f, true)]
    [InlineData(-9.9f, 4.9f, true)]
    [InlineData(0f, 0f, false)] // inside the box
    [InlineData(1.2f, 0f, false)] // inside the margin
    [InlineData(1.5f, 0f, true)] // just past the margin
    [InlineData(10.5f, 0f, false)] // off the floor
    [InlineData(0f, -6f, false)]
    public void Walkable_floor_is_the_areas_minus_grown_footprints(float x, float z, bool walkable)
    {
        // The box spans -1 to 1 on x and z, and the margin grows that to 1.3, so x = 1.2 is
        // blocked and x = 1.5 is free.
        using var f = new NavFixture();
        f.AddObstacle(Vector3.Zero, new Vector3(2f, 1f, 2f));
        Assert.Equal(walkable, f.Mesh.IsWalkable(new Vector3(x, 0f, z)));
    }

    [Theory]
    [InlineData(3f, 2f, 10f, 3f, 2f)] // on the floor: itself
    [InlineData(14f, 2f, 10f, 10f, 2f)] // off the floor: the nearest edge
    [InlineData(0.2f, 0f, 10f, 1.3f, 0f)] // inside the obstacle: out past its margin
    [InlineData(14f, 2f, 1f, float.NaN, float.NaN)] // too far to find the floor
    public void SamplePosition_finds_the_nearest_walkable_point(float x, float z, float maxDistance, float ex, float ez)
    {
        using var f = new NavFixture();
        f.AddObstacle(Vector3.Zero, new Vector3(2f, 1f, 2f));
        bool found = f.Mesh.SamplePosition(new Vector3(x, 0f, z), maxDistance, out var nearest);
        // A NaN in ex marks a case where no point may be found; it returns before the range
        // checks, which need real numbers.
        Assert.Equal(!float.IsNaN(ex), found);
        if (!found) return;
        // The tolerance alone would accept x = 1.04 for the obstacle case, which is still inside
        // the margin, so the walkable check below is needed as well.
        Assert.InRange(nearest.X, ex - 0.26f, ex + 0.26f);
        Assert.InRange(nearest.Z, ez - 0.26f, ez + 0.26f);
        Assert.True(f.Mesh.IsWalkable(nearest));
    }

    [Fact]
    public void Path_around_a_rotated_obstacle_never_crosses_it_and_is_smoothed()
    {
        using var f = new NavFixture();
        // Turned by 20 degrees, the wall's low end comes within about 0.1 of the floor's edge at z
        // = -5, less than the margin, so the only way round is the end near z = 3.
        var wall = f.AddObstacle(new Vector3(0f, 0f, -1f), new Vector3(1f, 1f, 8f), yawDegrees: 20f);
        var path = new List<Vector3>();
        Assert.True(f.Mesh.CalculatePath(new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), path));
        Assert.False(PathCrosses(path, wall));
        Assert.Equal(new Vector3(-6f, 0f, 0f), path[0]);
        Assert.Equal(new Vector3(6f, 0f, 0f), path[^1]);
        // Around one end of the wall: a handful of corners, not a staircase of cells.
        Assert.InRange(path.Count, 3, 6);
        // Both ends lie on z = 0, from -6 to 6. A path under 12.5 would have cut through the wall,
        // and one over 18 would have wandered.
        float straight = 12f;
        Assert.InRange(PathLength(path), straight + 0.5f, straight + 6f);
    }

    [Fact]
    public void Carving_at_runtime_bends_paths_and_removing_it_straightens_them()
    {
        using var f = new NavFixture();
        var from = new Vector3(-6f, 0f, 0f);
        var to = new Vector3(6f, 0f, 0f);
        var path = new List<Vector3>();
        f.Mesh.CalculatePath(from, to, path);
        // A clear straight line holds just the start and the end.
        Assert.Equal(2, path.Count);

        var box = f.AddObstacle(Vector3.Zero, new Vector3(2f, 1f, 4f));
        Assert.True(f.Mesh.IsDirty);
        // No host step comes between adding the box and this call: the path query itself has to
        // take in the pending change.
        f.Mesh.CalculatePath(from, to, path);
        Assert.True(path.Count > 2);
        Assert.False(PathCrosses(path, box));

        // Moving it is picked up in the frame's navigation step.
        box.Transform.Position = new Vector3(3f, 0f, 3f);
        // At z = 3 the box, 4 deep and grown by 0.3, starts at z = 0.7 and leaves the line along z
        // = 0 clear.
        f.Host.Step();
        f.Mesh.CalculatePath(from, to, path);
        Assert.Equal(2, path.Count);
        box.Transform.Position = Vector3.Zero;
        f.Host.Step();
        f.Mesh.CalculatePath(from, to, path);
        Assert.True(path.Count > 2);

        // Switching the obstacle off, unlike moving it, must show in the very next query without a
        // step.
        box.GameObject.SetActive(false);
        f.Mesh.CalculatePath(from, to, path);
        Assert.Equal(2, path.Count);
        Assert.Equal(12f, PathLength(path), 3);
    }

    [Fact]
    public void Target_in_a_part_of_the_floor_that_cannot_be_reached_leads_to_the_nearest_reachable_point()
    {
        using var f = new NavFixture();
        // An island beyond a gap: x 12..16.
        f.Mesh.AddWalkableArea(new Vector3(12f, 0f, -2f), new Vector3(16f, 0f, 2f));
        Assert.True(f.Mesh.IsWalkable(new Vector3(14f, 0f, 0f)));
        var path = new List<Vector3>();
        Assert.True(f.Mesh.CalculatePath(new Vector3(-5f, 0f, 1f), new Vector3(14f, 0f, 1f), path));
        // The call returns true although the target is not reached, so a caller has to read the
        // last corner to learn where the path ends: here the floor's edge at x = 10, on the
        // target's own z.
        Assert.InRange(path[^1].X, 9.7f, 10f);
        Assert.Equal(1f, path[^1].Z, 1);
    }

    [Fact]
    public void Empty_floor_answers_no_instead_of_failing()
    {
        using var f = new NavFixture();
        f.Mesh.ClearWalkableAreas();
        // Starts with a point in the list, so the empty check shows that a failed query also
        // clears old corners.
        var path = new List<Vector3> { Vector3.One };
        Assert.False(f.Mesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Empty(path);
        Assert.False(f.Mesh.SamplePosition(Vector3.Zero, 100f, out _));
        Assert.False(f.Mesh.IsWalkable(Vector3.Zero));
        var agent = f.AddAgent(Vector3.Zero);
        Assert.False(agent.SetDestination(Vector3.One));
        // A refused destination must leave the agent exactly where it stood, even after frames
        // have run.
        f.Host.RunFrames(10);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }
}
