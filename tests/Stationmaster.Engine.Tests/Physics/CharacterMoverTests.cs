/*
 * Exercises the capsule mover against floors, walls, ledges, ceilings and other movers. Each test
 * makes a headless host, places a walker and box blocks, then calls Move or SimpleMove and usually
 * steps the host after each call. None of them adds a floor, yet the walkers come to rest at
 * height 0, so the expected heights count from there. Limits are worked out from the block sizes
 * and the capsule radius, with small tolerances for contact.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;

namespace Stationmaster.Engine.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>
    /// Used for the walkers and for the expected limits, so changing it shifts both together.
    /// </summary>
    private const float Radius = 0.4f;

    /// <summary>
    /// The position is at the feet: a centre of 0.9 and a height of 1.8 make the capsule run from
    /// there up to 1.8.
    /// </summary>
    private static CharacterMover Walker(HeadlessHost host, Vector3 feet)
    {
        var go = new GameObject(host.World, "Walker");
        go.Transform.Position = feet;
        return go.AddComponent(new CharacterMover { Radius = Radius, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f), StepOffset = 0.3f });
    }

    /// <summary>
    /// Takes the middle of the box, so a block standing on the floor needs a centre at half its
    /// height.
    /// </summary>
    private static void Block(HeadlessHost host, string name, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject(host.World, name);
        go.Transform.Position = center;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        go.AddComponent(new BoxCollider { Size = size });
    }

    [Fact]
    public void Falls_onto_the_floor_and_is_grounded_there()
    {
        using var host = new HeadlessHost(seed: 1);
        var mover = Walker(host, new Vector3(0f, 3f, 0f));
        Assert.False(mover.IsGrounded);
        // The condition does the work: each evaluation calls SimpleMove, which lets the walker
        // fall and returns whether it is grounded.
        Assert.True(host.RunUntil(() => mover.SimpleMove(Vector3.Zero), 300));
        Assert.InRange(mover.Transform.Position.Y, -0.001f, 0.02f);
        // Standing still keeps it grounded; walking keeps it on the floor.
        for (int i = 0; i < 30; i++)
        {
            Assert.True(mover.SimpleMove(new Vector3(2f, 0f, 0f)));
            host.Step();
        }
        Assert.InRange(mover.Transform.Position.Y, -0.001f, 0.02f);
        // SimpleMove takes a velocity: 30 frames at 2 units a second come to about 1 unit at sixty
        // frames a second.
        Assert.InRange(mover.Transform.Position.X, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData("small steps into a wall", 0.05f, 200, 0.1f)]
    [InlineData("one huge move into a wall", 40f, 1, 0.1f)]
    [InlineData("huge moves into a paper-thin wall", 25f, 4, 0.01f)]
    public void Pushed_into_a_wall_it_slides_along_and_never_passes(string name, float length, int moves, float thickness)
    {
        using var host = new HeadlessHost(seed: 1);
        // The wall reaches z = 100, so even four moves of 25 at 45 degrees, about 71 along z, do
        // not run off its end.
        Block(host, "Wall", new Vector3(2f, 1.5f, 0f), new Vector3(thickness, 3f, 200f));
        var mover = Walker(host, Vector3.Zero);
        mover.Move(new Vector3(0f, -0.01f, 0f));
        var dir = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var flags = CollisionFlags.None;
        // The furthest the capsule's axis may come: for thickness 0.1 that is 2 - 0.05 - 0.4 =
        // 1.55, plus a tolerance of 0.001.
        float limit = 2f - thickness / 2f - Radius + 0.001f;
        for (int i = 0; i < moves; i++)
        {
            // Flags are gathered over all moves, because the first small steps do not reach the
            // wall yet. The slight downward part keeps the walker on the floor for the grounded
            // check at the end.
            flags |= mover.Move(dir * length + new Vector3(0f, -0.01f, 0f));
            Assert.True(mover.Transform.Position.X <= limit, $"{name}: went through to {mover.Transform.Position}");
            host.Step();
        }
        var p = mover.Transform.Position;
        Assert.True(p.X > limit - 0.01f, $"{name}: stopped short at {p}");
        // The part of the motion along the wall is kept.
        Assert.True(p.Z > length * moves * dir.Z * 0.95f, $"{name}: did not slide, at {p}");
        Assert.True((flags & CollisionFlags.Sides) != 0, $"{name}: flags {flags}");
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Runs_along_a_rotated_wall_and_into_a_corner_without_escaping()
    {
        using var host = new HeadlessHost(seed: 1);
        Block(host, "A", new Vector3(0f, 1.5f, 3f), new Vector3(8f, 3f, 0.2f));
        Block(host, "B", new Vector3(3f, 1.5f, 0f), new Vector3(0.2f, 3f, 8f), yaw: 20f);
        var mover = Walker(host, Vector3.Zero);
        for (int i = 0; i < 300; i++)
        {
            mover.Move(new Vector3(0.2f, -0.05f, 0.2f));
            host.Step();
        }
        var p = mover.Transform.Position;
        // A's near face is at z = 2.9, so the axis has to stay at about 2.5.
        Assert.True(p.Z < 3f - 0.1f - Radius + 0.01f, $"through A: {p}");
        // Wall B is turned by 20 degrees: the capsule's axis stays (half thickness + radius) / cos 20 short of its centre line.
        float a = 20f * MathF.PI / 180f;
        // B's centre line lies at x = 3 + z * tan 20. At z = 2.5 that is 3.91, less 0.5 / cos 20 =
        // 0.53, which gives a limit of about 3.38.
        float limitX = 3f + p.Z * MathF.Tan(a) - (0.1f + Radius) / MathF.Cos(a);
        Assert.True(p.X < limitX + 0.005f, $"through B: {p}, limit {limitX}");
        // Without this a walker stuck near the start would pass both wall checks.
        Assert.True(p.X > 1f && p.Z > 1.5f, $"not in the corner: {p}");
    }

    /// <summary>
    /// The two heights lie on either side of the walker's step offset of 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void Steps_onto_low_ledges_only(float ledge, bool climbs)
    {
        using var host = new HeadlessHost(seed: 1);
        Block(host, "Ledge", new Vector3(3f, ledge / 2f, 0f), new Vector3(2f, ledge, 4f));
        var mover = Walker(host, Vector3.Zero);
        // 60 frames at speed 3 cover about 3 units: past the ledge's near edge at x = 2 but short
        // of its far edge at 4.
        for (int i = 0; i < 60; i++)
        {
            mover.SimpleMove(new Vector3(3f, 0f, 0f));
            host.Step();
        }
        var p = mover.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, ledge - 0.01f, ledge + 0.03f);
            Assert.True(p.X > 2.5f, $"at {p}");
        }
        else
        {
            Assert.InRange(p.Y, -0.01f, 0.03f);
            // Blocked at the ledge's face, the axis stays one radius short of it, at about 1.6.
            Assert.True(p.X < 2f - Radius + 0.01f, $"at {p}");
        }
        Assert.True(mover.IsGrounded, $"not grounded at {p}, flags {mover.CollisionFlags}");
    }

    [Fact]
    public void Ceiling_stops_the_rise_and_reports_above()
    {
        using var host = new HeadlessHost(seed: 1);
        Block(host, "Ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 0.2f, 4f));
        var mover = Walker(host, Vector3.Zero);
        var flags = mover.Move(new Vector3(0f, 3f, 0f));
        Assert.True((flags & CollisionFlags.Above) != 0, $"{flags}");
        // The ceiling's underside is at 2.4 and the walker is 1.8 tall, so only 0.6 of the 3 units
        // asked for is possible.
        Assert.InRange(mover.Transform.Position.Y, 2.4f - 1.8f - 0.01f, 2.4f - 1.8f + 0.001f);
    }

    [Fact]
    public void Ignores_what_it_carries_and_bumps_into_other_movers()
    {
        using var host = new HeadlessHost(seed: 1);
        var mover = Walker(host, Vector3.Zero);
        // Parented to the mover and overlapping its capsule, so it would hold the walker back if
        // it counted as an obstacle.
        var carried = new GameObject(host.World, "Carried", mover.Transform);
        carried.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        carried.AddComponent(new BoxCollider { Size = new Vector3(0.4f) });
        var other = Walker(host, new Vector3(3f, 0f, 0f));
        other.GameObject.Name = "Other";
        host.Step();
        // 40 moves of 0.1 add up to 4 units, well beyond the 2.2 at which the capsules touch, so
        // the walker must have been stopped.
        for (int i = 0; i < 40; i++)
        {
            mover.Move(new Vector3(0.1f, -0.01f, 0f));
            host.Step();
        }
        // Stopped by the other capsule: centres two radii apart.
        Assert.InRange(mover.Transform.Position.X, 3f - 2f * Radius - 0.02f, 3f - 2f * Radius + 0.001f);
    }
}
