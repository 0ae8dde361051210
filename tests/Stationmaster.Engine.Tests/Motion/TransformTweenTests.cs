/*
 * Exercises the transform tweens whose path matters as much as their end: jumps, rotations,
 * punches and shakes. Each test makes a TweenFixture, starts a tween and steps the headless host
 * frame by frame, reading the transform in between. At 60 frames a second, a one-second tween is
 * half way on frame 30 and over on frame 60. Start turns a kind name into a tween for the punch
 * and shake theory, and ShakePath records a whole shake so that runs with different seeds can be
 * compared.
 */
using System.Numerics;
using Stationmaster.Engine.Motion;

namespace Stationmaster.Engine.Tests.Motion;

public class TransformTweenTests
{
    /// <summary>
    /// Measures the angle between the two rotations instead of comparing components, so rounding
    /// below `degrees` passes.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.InRange(MathUtil.Angle(expected, actual), 0f, degrees);

    [Fact]
    public void Jump_hops_to_the_target_and_peaks_at_the_height()
    {
        using var f = new TweenFixture();
        var t = f.Make(position: new Vector3(0f, 1f, 0f));
        var end = new Vector3(10f, 1f, -2f);
        // Two hops in one second take 30 frames each: the tops come on frames 15 and 45 at Y = 1 +
        // 2 = 3, the landing between them on frame 30. Linear ease ties X to time, hence 5 of 10
        // at half way.
        t.TweenJump(end, 2f, 2, 1f).SetEase(Ease.Linear);
        float peak = float.MinValue;
        int landedBetweenHops = 0;
        for (int frame = 1; frame <= 60; frame++)
        {
            f.Host.Step();
            peak = MathF.Max(peak, t.Position.Y);
            if (frame == 30)
            {
                Assert.Equal(5f, t.Position.X, 1e-3f);
                landedBetweenHops = t.Position.Y < 1.001f ? 1 : 0;
            }
        }
        Assert.Equal(3f, peak, 1e-3f);
        Assert.Equal(1, landedBetweenHops);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void Rotate_to_a_quaternion_takes_the_short_way_and_lands_exactly()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        // From 350 to 30 the short way is 40 degrees through 0, so half way is 350 + 20 = 370,
        // which is 10.
        t.Rotation = MathUtil.Euler(0f, 350f, 0f);
        var end = MathUtil.Euler(0f, 30f, 0f);
        t.TweenRotate(end, 1f).SetEase(Ease.Linear);
        f.Host.RunFrames(30);
        AssertRotation(MathUtil.Euler(0f, 10f, 0f), t.Rotation);
        f.Host.RunFrames(30);
        var direct = f.Make("Direct");
        direct.Rotation = end; // the transform normalises what it is given
        Assert.Equal(direct.Rotation, t.Rotation);
    }

    /// <summary>
    /// After 15 of 60 frames the yaw is 720 / 4 = 180, then 90 + 360 / 4 = 180, then 0 - 90 / 4 =
    /// -22.5, which is 337.5.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Euler, 0f, 720f, 180f)]     // two whole turns, a quarter of the way
    [InlineData(RotateMode.Relative, 90f, 360f, 180f)] // one extra turn from 90
    [InlineData(RotateMode.Shortest, 0f, 270f, 337.5f)] // 270 is -90 the short way
    public void Euler_modes_choose_the_path(RotateMode mode, float startYaw, float targetYaw, float yawAtQuarter)
    {
        using var f = new TweenFixture();
        var t = f.Make();
        t.LocalEulerAngles = new Vector3(0f, startYaw, 0f);
        t.TweenLocalRotate(new Vector3(0f, targetYaw, 0f), 1f, mode).SetEase(Ease.Linear);
        f.Host.RunFrames(15);
        AssertRotation(MathUtil.Euler(0f, yawAtQuarter, 0f), t.LocalRotation, 0.05f);
        f.Host.RunFrames(45);
        // Relative adds the target to the start (90 + 360 = 450, the same rotation as 90); the
        // other two modes end at the target itself.
        float endYaw = mode == RotateMode.Relative ? startYaw + targetYaw : targetYaw;
        AssertRotation(MathUtil.Euler(0f, endYaw, 0f), t.LocalRotation);
    }

    public static TheoryData<string> PunchesAndShakes() => ["punch position", "punch scale", "punch rotation", "shake position", "shake scale", "shake rotation"];

    /// <summary>
    /// The last arm takes any name not listed above it, so a kind added to PunchesAndShakes without
    /// its own arm would run as a rotation shake.
    /// </summary>
    private static Tween Start(Transform t, string kind) => kind switch
    {
        "punch position" => t.TweenPunchPosition(new Vector3(0f, 1f, 0f), 0.5f),
        "punch scale" => t.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 4, elasticity: 0.5f),
        "punch rotation" => t.TweenPunchRotation(new Vector3(0f, 0f, 30f), 0.5f),
        "shake position" => t.TweenShakePosition(0.5f, 0.8f),
        "shake scale" => t.TweenShakeScale(0.5f, new Vector3(0.3f), fadeOut: false),
        _ => t.TweenShakeRotation(0.5f, new Vector3(10f, 20f, 0f), randomness: 180f),
    };

    [Theory]
    [MemberData(nameof(PunchesAndShakes))]
    public void Punch_and_shake_move_and_then_return_to_the_start(string kind)
    {
        using var f = new TweenFixture();
        // The offset parent makes local and world positions differ, so mixing up the two spaces
        // would show.
        var parent = f.Make("P", new Vector3(5f, 0f, 0f));
        var t = new GameObject(f.World, "C", parent).Transform;
        var pos = new Vector3(1f, 2f, 3f);
        var scale = new Vector3(2f, 1f, 0.5f);
        var rot = MathUtil.Euler(10f, 20f, 30f);
        t.LocalPosition = pos;
        t.LocalScale = scale;
        t.LocalRotation = rot;
        int completes = 0;
        Start(t, kind).OnComplete(() => completes++);

        // Keeps the largest deviation over 29 of the tween's 30 frames, since the motion swings
        // back. The angle is divided by 100 to bring it near the other terms: a pure rotation must
        // pass 10 degrees to count as moved.
        float moved = 0f;
        for (int i = 0; i < 29; i++)
        {
            f.Host.Step();
            moved = MathF.Max(moved, Vector3.Distance(pos, t.LocalPosition) + Vector3.Distance(scale, t.LocalScale) + MathUtil.Angle(rot, t.LocalRotation) / 100f);
        }
        Assert.True(moved > 0.1f, $"{kind} hardly moved: {moved}");
        f.Host.Step();
        Assert.Equal(1, completes);
        Assert.Equal(pos, t.LocalPosition);
        Assert.Equal(scale, t.LocalScale);
        AssertRotation(rot, t.LocalRotation, 1e-3f);
    }

    [Fact]
    public void Punch_without_elasticity_never_swings_past_the_start()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        t.TweenPunchPosition(new Vector3(2f, 0f, 0f), 1f, vibrato: 6, elasticity: 0f).SetEase(Ease.Linear);
        // Both begin at the start position's X, so min stays 0 unless the punch goes negative.
        float max = 0f, min = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            max = MathF.Max(max, t.Position.X);
            min = MathF.Min(min, t.Position.X);
        }
        Assert.Equal(0f, min);
        Assert.InRange(max, 1.6f, 2f);
    }

    /// <summary>
    /// Uses a fresh world on each call, so nothing carries over between paths. With a null random
    /// the world's seed decides the path; a given Random takes its place.
    /// </summary>
    private static List<Vector3> ShakePath(int worldSeed, Random? random)
    {
        using var f = new TweenFixture(seed: worldSeed);
        var t = f.Make();
        t.TweenShakePosition(1f, new Vector3(1f), vibrato: 12, random: random);
        var path = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            path.Add(t.Position);
        }
        return path;
    }

    [Fact]
    public void Shake_follows_its_seed()
    {
        Assert.Equal(ShakePath(3, null), ShakePath(3, null));
        Assert.NotEqual(ShakePath(3, null), ShakePath(4, null));
        // Each call needs its own Random(42), because a shared one would already have advanced for
        // the second path.
        Assert.Equal(ShakePath(3, new Random(42)), ShakePath(9, new Random(42)));
        var path = ShakePath(3, null);
        // The strength is 1 on each axis, yet the offset may be no longer than 1, not the 1.73 of
        // the vector (1, 1, 1).
        Assert.All(path, p => Assert.InRange(p.Length(), 0f, 1f + 1e-4f));
    }

    [Fact]
    public void Shake_with_no_randomness_stays_on_one_line()
    {
        using var f = new TweenFixture();
        var t = f.Make();
        t.TweenShakePosition(1f, new Vector3(1f), vibrato: 8, randomness: 0f);
        var first = Vector3.Zero;
        // Stops one frame short, as the shake is back at its start on frame 60 and has no
        // direction there.
        for (int i = 0; i < 59; i++)
        {
            f.Host.Step();
            var p = t.Position;
            // The reference direction waits for an offset above 0.05, and later points under 1e-3
            // are passed over, because normalising a tiny vector magnifies rounding. The absolute
            // dot product accepts both ways along the line.
            if (first == Vector3.Zero && p.Length() > 0.05f) first = Vector3.Normalize(p);
            if (first != Vector3.Zero && p.Length() > 1e-3f)
                Assert.Equal(1f, MathF.Abs(Vector3.Dot(first, Vector3.Normalize(p))), 1e-3f);
        }
        Assert.NotEqual(Vector3.Zero, first);
    }
}
