/*
 * Checks the physics world's ray casts and overlap queries against scenes whose answers can be
 * worked out by hand. Put places one collider in a host, and Scene uses it to build the layout
 * that the Rays table and the layer and trigger test share. The other tests lay out their own
 * colliders: a grid of boxes, a ring of spheres, or one box that moves. Moves made by code reach
 * the queries after SyncTransforms or a host step, so tests that move a collider do one of these
 * first.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer, position and yaw in degrees are set before the collider is added, so it joins the
    /// world already in its final place and can be queried without a step. Returns the collider so
    /// that callers can move or disable it.
    /// </summary>
    private static T Put<T>(HeadlessHost host, string name, Vector3 position, T collider, int layer = 0, float yaw = 0f) where T : Collider
    {
        var go = new GameObject(host.World, name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return go.AddComponent(collider);
    }

    /// <summary>
    /// Rows describe rays through Scene. A null collider means a miss, and a default point means
    /// that only the collider's name is checked. The side-on ball ray runs 0.5 above the centre of
    /// a unit sphere, so it enters sqrt(1 - 0.25) = 0.866 before the centre at x = 3. The ray that
    /// starts inside Box reports Behind, not Box. The masked ray starts at z = 30 and ends at z =
    /// 18, past Hidden but short of Behind, so nothing else can be hit.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string?, Vector3, Vector3> Rays => new()
    {
        // name, origin, direction, max distance, expected collider, point, normal
        { "box face", Vector3.Zero, Vector3.UnitZ, 100f, "Box", new(0f, 0f, 4f), -Vector3.UnitZ },
        { "sphere off centre", new(0f, 0.5f, -10f), Vector3.UnitX, 100f, null, default, default },
        { "sphere from the side", new(-10f, 10.5f, 0f), Vector3.UnitX, 100f, "Ball", new(3f - 0.8660254f, 10.5f, 0f), new(-0.8660254f, 0.5f, 0f) },
        { "capsule body", new(-5f, 0f, -6f), Vector3.UnitX, 100f, "Pill", new(-0.5f, 0f, -6f), -Vector3.UnitX },
        { "capsule cap from above", new(0f, 10f, -6f), -Vector3.UnitY, 100f, "Pill", new(0f, 1f, -6f), Vector3.UnitY },
        { "endless ray over a sphere", new(-10f, 11.5f, 0f), Vector3.UnitX, float.PositiveInfinity, null, default, default },
        { "too short", Vector3.Zero, Vector3.UnitZ, 3.9f, null, default, default },
        { "nearest of two", new(0f, 0f, 15f), -Vector3.UnitZ, 100f, "Behind", new(0f, 0f, 10.5f), Vector3.UnitZ },
        { "long diagonal across many cells", new(-30f, 0.2f, -30f), Vector3.Normalize(new Vector3(100f, 0f, 67f) + new Vector3(30f, 0f, 30f)), 1000f, "Far", default, default },
        { "starting inside passes out", new(0f, 0f, 5f), Vector3.UnitZ, 100f, "Behind", new(0f, 0f, 9.5f), -Vector3.UnitZ },
        { "layer outside the mask", new(0f, 0f, 30f), -Vector3.UnitZ, 12f, null, default, default },
    };

    /// <summary>
    /// The Rays table depends on these places and sizes. Box spans z from 4 to 6, Behind from 9.5
    /// to 10.5 and Hidden from 19.5 to 20.5, while the trigger Zone spans 1.5 to 2.5 and lies in
    /// front of Box as seen from the origin.
    /// </summary>
    private static void Scene(HeadlessHost host)
    {
        Put(host, "Box", new Vector3(0f, 0f, 5f), new BoxCollider { Size = new Vector3(2f) });
        Put(host, "Ball", new Vector3(3f, 10f, 0f), new SphereCollider { Radius = 1f });
        Put(host, "Pill", new Vector3(0f, 0f, -6f), new CapsuleCollider { Radius = 0.5f, Height = 2f });
        Put(host, "Far", new Vector3(100f, 0f, 67f), new BoxCollider { Size = new Vector3(1f) });
        Put(host, "Behind", new Vector3(0f, 0f, 10f), new BoxCollider { Size = new Vector3(1f) });
        Put(host, "Zone", new Vector3(0f, 0f, 2f), new BoxCollider { Size = new Vector3(1f), IsTrigger = true });
        Put(host, "Hidden", new Vector3(0f, 0f, 20f), new BoxCollider { Size = new Vector3(1f) }, layer: 5);
    }

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_cases(string name, Vector3 origin, Vector3 direction, float max, string? expected, Vector3 point, Vector3 normal)
    {
        using var host = new HeadlessHost(seed: 1);
        Scene(host);
        var physics = host.World.GetService<PhysicsWorld>();
        // Leaves out the layer that Hidden is on.
        int mask = LayerMask.Everything.Without(5);
        bool hit = physics.Raycast(origin, direction, out var h, max, mask);
        Assert.True(hit == (expected != null), $"{name}: hit {(hit ? h.Collider.Name : "nothing")}");
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        // Default is the zero vector, so a row cannot ask for a hit exactly at the origin to be
        // checked.
        if (point == default) return;
        Assert.True(Vector3.Distance(point, h.Point) < 1e-3f, $"{name}: point {h.Point}");
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"{name}: normal {h.Normal}");
        // Holds because the directions in the table have unit length and the hit lies on the ray.
        Assert.Equal(Vector3.Distance(origin, point), h.Distance, 3);
    }

    /// <summary>
    /// Boxes of side 1 stand 3 apart, so each reaches 0.5 from its centre. Directions need not have
    /// unit length, yet distances are in world units: the diagonal (1, 0, 1) from (-10, 0, -10)
    /// meets the corner of B0_0 after 9.5 * sqrt(2) = 13.435. The ray at x = 1.5 runs between two
    /// columns and misses. In the last row the ray slips past B4_0 and enters B4_1 through its side
    /// at x = 12.5, z = 3, after 6 * sqrt(1.04) = 6.119.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 15f, 1f, 0f, 0f, "B0_5", 9.5f)]
    [InlineData(-10f, 0f, -10f, 1f, 0f, 1f, "B0_0", 13.435029f)]
    [InlineData(1.5f, 0f, -10f, 0f, 0f, 1f, null, 0f)]
    [InlineData(27f, 0f, 40f, 0f, 0f, -1f, "B9_9", 12.5f)]
    [InlineData(40f, 0.3f, 12.2f, -1f, 0f, 0f, "B9_4", 12.5f)]
    [InlineData(13.7f, 0f, -3f, -0.2f, 0f, 1f, "B4_1", 6.118823f)]
    public void Raycast_walks_the_grid_to_the_first_box_of_a_field(float ox, float oy, float oz, float dx, float dy, float dz, string? expected, float distance)
    {
        using var host = new HeadlessHost(seed: 1);
        for (int i = 0; i < 10; i++)
        {
            // The first index counts along x and the second along z, so B9_4 stands at (27, 0,
            // 12).
            for (int j = 0; j < 10; j++) Put(host, $"B{i}_{j}", new Vector3(3f * i, 0f, 3f * j), new BoxCollider());
        }
        var physics = host.World.GetService<PhysicsWorld>();
        bool hit = physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var h);
        Assert.Equal(expected, hit ? h.Collider.Name : null);
        if (hit) Assert.Equal(distance, h.Distance, 3);
    }

    [Fact]
    public void Raycast_sees_triggers_and_other_layers_only_on_request()
    {
        using var host = new HeadlessHost(seed: 1);
        Scene(host);
        var physics = host.World.GetService<PhysicsWorld>();
        // Zone's near face at z = 1.5 comes before Box's at z = 4, so asking for triggers changes
        // the answer.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, includeTriggers: true));
        Assert.Equal("Zone", h.Collider.Name);
        Assert.Equal(1.5f, h.Distance, 4);
        // The same ray as the masked row of the table, but with the default mask, which lets
        // Hidden's layer through.
        Assert.True(physics.Raycast(new Vector3(0f, 0f, 30f), -Vector3.UnitZ, out h, 12f));
        Assert.Equal("Hidden", h.Collider.Name);
    }

    [Fact]
    public void Overlaps_find_what_touches_in_creation_order_without_triggers_unless_asked()
    {
        using var host = new HeadlessHost(seed: 1);
        // A ring of small spheres created out of spatial order, a trigger, and a 45-degree box.
        Put(host, "S2", new Vector3(0f, 0f, -1.2f), new SphereCollider { Radius = 0.3f });
        // The spheres at distance 1.2 reach in to 0.9 and so touch a query of radius 1; Far
        // reaches in only to 1.7.
        Put(host, "S0", new Vector3(1.2f, 0f, 0f), new SphereCollider { Radius = 0.3f });
        Put(host, "Far", new Vector3(2f, 0f, 0f), new SphereCollider { Radius = 0.3f });
        Put(host, "S1", new Vector3(0f, 1.2f, 0f), new SphereCollider { Radius = 0.3f }, layer: 3);
        Put(host, "Zone", new Vector3(-1f, 0f, 0f), new BoxCollider { Size = new Vector3(0.5f), IsTrigger = true });
        Put(host, "Diamond", new Vector3(10f, 0f, 0f), new BoxCollider { Size = new Vector3(2f) }, yaw: 45f);
        var physics = host.World.GetService<PhysicsWorld>();
        // Starts with a null entry to show that a query clears the list first; if it were kept,
        // reading the names below would throw.
        var results = new List<Collider> { null! };

        Assert.Equal(3, physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(["S2", "S0", "S1"], results.Select(c => c.Name));
        // Zone's near face is 0.75 from the origin, so it joins the three spheres.
        Assert.Equal(4, physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: true));
        Assert.Equal(2, physics.OverlapSphere(Vector3.Zero, 1f, results, LayerMask.Everything.Without(3)));

        // The turned box reaches sqrt(2) along x; a box not turned reaches 1.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(11.35f, 0f, 0f), 0.05f, results));
        // The second vector holds half sizes, so this box spans x from 11.3 to 11.4 and meets the
        // corner of Diamond at 11.414.
        Assert.Equal(1, physics.OverlapBox(new Vector3(11.35f, 0f, 0f), new Vector3(0.05f), Quaternion.Identity, results));
        Assert.Equal(0, physics.OverlapBox(new Vector3(11.35f, 0f, 0f), new Vector3(0.05f), Quaternion.Identity, results, LayerMask.Nothing));
        // This point lies within the axis-aligned bounds of Diamond but outside its slanted side,
        // so a test of bounds alone would wrongly report it.
        Assert.Equal(0, physics.OverlapSphere(new Vector3(11.35f, 0f, 1.2f), 0.05f, results));
        // Turned query box against a box that is not turned: corners poke out to sqrt(2).
        Assert.Equal(1, physics.OverlapBox(new Vector3(-2.3f, 0f, 0f), new Vector3(1f), Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, 0f, 0f), results, includeTriggers: true));
        Assert.Equal("Zone", results[0].Name);
        // Unturned, the query box ends at x = -1.3, just short of Zone's face at -1.25; turned, it
        // reached -0.886.
        Assert.Equal(0, physics.OverlapBox(new Vector3(-2.3f, 0f, 0f), new Vector3(1f), Quaternion.Identity, results, includeTriggers: true));
    }

    [Fact]
    public void Queries_follow_colliders_moved_by_code_once_synced()
    {
        using var host = new HeadlessHost(seed: 1);
        var box = Put(host, "Box", new Vector3(0f, 0f, 5f), new BoxCollider());
        var physics = host.World.GetService<PhysicsWorld>();
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Transform.Position = new Vector3(50f, 0f, 5f);
        physics.SyncTransforms();
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Transform.Position = new Vector3(0f, 0f, 8f);
        // A step picks up the new position as well, without a call to SyncTransforms.
        host.Step();
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(7.5f, h.Distance, 4);
        box.Enabled = false;
        // Disabling takes effect at once; neither a sync nor a step comes between.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }
}
