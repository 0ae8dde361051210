/*
 * Checks how rigid bodies fall, rest, sleep, tumble and wake in a headless host whose floor lies
 * at y = 0. A typical test places a body, runs the host until the body sleeps or a limit is
 * reached, and compares the resting height with half the body's size plus the height of whatever
 * it lies on. The conditions passed to RunUntil also gather extremes along the way, such as the
 * lowest or highest point, because the final pose alone would not show them.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Builds a light box with its collider in place before the body is added. Size is the full
    /// size, so the box rests half its height above its support.
    /// </summary>
    private static (GameObject Go, Rigidbody Body) Bundle(HeadlessHost host, Vector3 position, Vector3 size)
    {
        var go = new GameObject(host.World, "Bundle");
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size });
        var body = go.AddComponent(new Rigidbody { Mass = 0.2f });
        return (go, body);
    }

    /// <summary>
    /// The box is 0.2 high, so its centre rests at 0.1 on the floor, or at 1.1 on the table, whose
    /// top is at 0.5 + 0.5 = 1. The drop from 40 brings the box down much faster, which tests that
    /// it does not go through the floor.
    /// </summary>
    [Theory]
    [InlineData("box on the floor", 3f, false, 0.1f)]
    [InlineData("box on a table", 3f, true, 1.1f)]
    [InlineData("box from high up", 40f, false, 0.1f)]
    public void Dropped_box_lands_and_comes_to_rest(string name, float height, bool table, float restY)
    {
        using var host = new HeadlessHost(seed: 1);
        if (table)
        {
            var t = new GameObject(host.World, "Table");
            t.Transform.Position = new Vector3(0f, 0.5f, 0f);
            t.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 2f) });
        }
        var (go, body) = Bundle(host, new Vector3(0.1f, height, -0.2f), new Vector3(0.4f, 0.2f, 0.3f));
        float lowest = float.PositiveInfinity;
        bool rested = host.RunUntil(() =>
        {
            // Sampled while the box moves, since a box that sank deep and was pushed out again
            // would still end at the right height.
            lowest = MathF.Min(lowest, go.Transform.Position.Y);
            return body.IsSleeping;
        }, 1200);
        Assert.True(rested, $"{name}: still moving at {go.Transform.Position}");
        var p = go.Transform.Position;
        Assert.InRange(p.Y, restY - 0.02f, restY + 0.02f);
        Assert.True(lowest > restY - 0.1f, $"{name}: sank to {lowest}");
        // Lands flat, without wandering off.
        Assert.True(Vector3.Dot(go.Transform.Up, Vector3.UnitY) > 0.99f, $"{name}: tilted {go.Transform.Up}");
        // The box was dropped at x = 0.1, so this allows a drift of 0.3 either way.
        Assert.InRange(p.X, -0.2f, 0.4f);
    }

    [Fact]
    public void Sphere_rests_on_the_floor_at_its_radius()
    {
        using var host = new HeadlessHost(seed: 1);
        var go = new GameObject(host.World, "Ball");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        go.AddComponent(new SphereCollider { Radius = 0.25f });
        var body = go.AddComponent(new Rigidbody());
        Assert.True(host.RunUntil(() => body.IsSleeping, 1200));
        Assert.InRange(go.Transform.Position.Y, 0.23f, 0.27f);
    }

    [Fact]
    public void Impulse_and_torque_make_a_bundle_tumble_fly_and_land()
    {
        using var host = new HeadlessHost(seed: 1);
        var (go, body) = Bundle(host, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f, 0.1f, 0.2f));
        // While kinematic, the box must hold its height through the five frames below, so the
        // later flight comes from the impulses alone.
        body.IsKinematic = true;
        host.RunFrames(5);
        Assert.Equal(0.05f, go.Transform.Position.Y, 4);

        // As the pickup does it: dynamic again, then a kick and a spin.
        body.IsKinematic = false;
        body.AddForce(new Vector3(0.3f, 1f, 0.1f), ForceMode.Impulse);
        body.AddTorque(new Vector3(0.004f, 0.002f, -0.003f), ForceMode.Impulse);
        float highest = 0f;
        bool turned = false;
        var start = go.Transform.Rotation;
        bool rested = host.RunUntil(() =>
        {
            highest = MathF.Max(highest, go.Transform.Position.Y);
            // The dot product of two rotations is the cosine of half the angle between them, so
            // 0.95 means a turn of about 36 degrees. The absolute value is needed because a
            // quaternion and its negative are the same rotation. The flag stays set even if the
            // box ends as it began.
            turned |= MathF.Abs(Quaternion.Dot(start, go.Transform.Rotation)) < 0.95f;
            return body.IsSleeping;
        }, 1500);
        Assert.True(rested, $"still moving at {go.Transform.Position}, v {body.Velocity}");
        Assert.True(highest > 0.9f, $"rose only to {highest}");
        Assert.True(turned, "did not tumble");
        var p = go.Transform.Position;
        Assert.True(p.X > 0.5f, $"landed at {p}");
        // Rests on one of its faces: half of one of its sizes above the floor.
        Assert.InRange(p.Y, 0.04f, 0.16f);
        Assert.True(Geometry(go, body), $"resting on an edge at {p}");
    }

    /// <summary>
    /// Takes the box axis closest to vertical, pointing up or down, and allows it to lean about 11
    /// degrees. Also requires the body to be asleep.
    /// </summary>
    private static bool Geometry(GameObject go, Rigidbody body)
    {
        // One of the box's axes is vertical when it lies on a face.
        var r = go.Transform.Rotation;
        float best = 0f;
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            best = MathF.Max(best, MathF.Abs(Vector3.Dot(Vector3.Transform(axis, r), Vector3.UnitY)));
        return best > 0.98f && body.IsSleeping;
    }

    [Fact]
    public void Kinematic_bodies_stay_where_code_puts_them_and_block_dynamic_ones()
    {
        using var host = new HeadlessHost(seed: 1);
        var shelf = new GameObject(host.World, "Shelf");
        shelf.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.2f, 1f) });
        var kin = shelf.AddComponent(new Rigidbody { IsKinematic = true });
        // Moved after the collider and body were added, so the body must follow a position set by
        // code.
        shelf.Transform.Position = new Vector3(0f, 2f, 0f);
        var (go, body) = Bundle(host, new Vector3(0f, 3f, 0f), new Vector3(0.2f));
        Assert.True(host.RunUntil(() => body.IsSleeping, 1200));
        Assert.Equal(2f, shelf.Transform.Position.Y, 4);
        // The shelf's top is at 2 + 0.1 and the box is 0.2 high, so its centre rests at 2.2.
        Assert.InRange(go.Transform.Position.Y, 2.18f, 2.22f);
        Assert.Equal(Vector3.Zero, kin.Velocity);

        // Taking the shelf away wakes the sleeper, which falls to the floor.
        shelf.SetActive(false);
        // Below 0.2 means past the shelf and close to the floor, where the centre rests at 0.1.
        Assert.True(host.RunUntil(() => go.Transform.Position.Y < 0.2f, 600));
    }

    [Fact]
    public void A_sleeping_body_moved_by_code_wakes_and_falls()
    {
        using var host = new HeadlessHost(seed: 1);
        var (go, body) = Bundle(host, new Vector3(0f, 0.5f, 0f), new Vector3(0.2f));
        Assert.True(host.RunUntil(() => body.IsSleeping, 1200));
        go.Transform.Position = new Vector3(3f, 2f, 0f);
        // Gives the world time to notice the new position before the body is checked for being
        // awake.
        host.RunFrames(2);
        Assert.False(body.IsSleeping);
        Assert.True(host.RunUntil(() => body.IsSleeping, 1200));
        Assert.InRange(go.Transform.Position.Y, 0.08f, 0.12f);
        Assert.InRange(go.Transform.Position.X, 2.9f, 3.1f);
    }
}
