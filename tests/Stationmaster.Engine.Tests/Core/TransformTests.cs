/*
 * Checks how transforms combine with their parents, and the rotation helpers they rely on. The
 * pose tests build small hierarchies in a headless world, change a parent or a link, and read
 * world and local values back. Near compares vectors by distance, since rotations leave small
 * float errors.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_position_rotation_and_scale()
    {
        using var host = new HeadlessHost(seed: 1);
        var parent = new GameObject(host.World, "P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0), then moved by the
        // parent to (12, 0, 0). Forward stays at length 1 despite the scale.
        var child = new GameObject(host.World, "C", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns forward (+Z) to right (+X).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, 1));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));

        // The child is not touched, yet its world position must follow: still 2 to the right, now
        // of (0, 5, 0).
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Fact]
    public void Set_parent_keeps_world_pose_or_local_pose()
    {
        using var host = new HeadlessHost(seed: 1);
        var a = new GameObject(host.World, "A").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.Rotation = MathUtil.Euler(0, 45, 0);
        var item = new GameObject(host.World, "Item").Transform;
        item.Position = new Vector3(5, 0, 5);

        item.SetParent(a, worldPositionStays: true);
        Near(new Vector3(5, 0, 5), item.Position);
        item.SetParent(null);
        Near(new Vector3(5, 0, 5), item.Position);
        // The item is a root here, so its local position equals its world position, and that (5,
        // 0, 5) is kept as the local value under the new parent.
        item.SetParent(a, worldPositionStays: false);
        Near(new Vector3(5, 0, 5), item.LocalPosition);
        // The item is already a child of a, so this link would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(item));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // Rotations are compared, not angles, since different angle triples can describe the same
        // rotation.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        // The direction has length 1.41, so it need not be normalised by the caller.
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }
}
