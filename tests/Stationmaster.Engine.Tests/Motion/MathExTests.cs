/*
 * Checks the helpers for angles, wrapping and smoothed motion. Angles are in degrees, and results
 * are not wrapped back into one turn, so a value can go on past 360. The SmoothDamp tests call it
 * once per simulated frame, feeding back both the position and the velocity that it updates by
 * reference.
 */
using Stationmaster.Engine.Motion;

namespace Stationmaster.Engine.Tests.Motion;

public class MathExTests
{
    /// <summary>
    /// Results lie above -180 and up to 180: a half turn gives 180 from either side, while 181
    /// becomes -179. Whole turns drop out, so 720 to 10 is 10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(720f, 10f, 10f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(45f, -315f, 0f)]
    public void DeltaAngle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, MathEx.DeltaAngle(from, to), 1e-4f);

    [Theory]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(-1e-8f, 360f, 0f)]
    public void Repeat_wraps_into_range(float t, float length, float expected)
    {
        // For -1e-8, adding 360 rounds to exactly 360 in a float, which is outside the range. The
        // expected 0 rejects that result.
        float r = MathEx.Repeat(t, length);
        Assert.Equal(expected, r, 1e-4f);
        Assert.InRange(r, 0f, length - float.Epsilon);
    }

    [Fact]
    public void LerpAngle_and_MoveTowards_stay_on_the_short_side_and_do_not_pass()
    {
        // The short way from 350 to 10 is +20, so halfway is 360 and the end is 370, not 10.
        Assert.Equal(360f, MathEx.LerpAngle(350f, 10f, 0.5f), 1e-4f);
        Assert.Equal(370f, MathEx.LerpAngle(350f, 10f, 2f), 1e-4f); // t clamps
        Assert.Equal(3f, MathEx.MoveTowards(0f, 10f, 3f));
        Assert.Equal(10f, MathEx.MoveTowards(9f, 10f, 3f));
        Assert.Equal(-3f, MathEx.MoveTowards(0f, -10f, 3f));
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, -5f, 0f)]
    [InlineData(0f, 10f, 200f)]   // fast towards the target: a bare spring would pass it
    [InlineData(0f, 10f, -30f)]   // moving away first
    [InlineData(3f, 3.0001f, 0f)]
    public void SmoothDamp_converges_without_passing_the_target(float start, float target, float velocity)
    {
        float x = start;
        float side = MathF.Sign(target - start);
        for (int i = 0; i < 120; i++)
        {
            x = MathEx.SmoothDamp(x, target, ref velocity, 0.3f, 1f / 60f);
            // The sign may become 0 on arrival, which is allowed. Only the opposite sign means
            // that the target was passed.
            Assert.True(MathF.Sign(target - x) != -side, $"passed the target at frame {i}: {x}");
        }
        Assert.Equal(target, x, 0.01f);
    }

    [Fact]
    public void SmoothDamp_does_not_depend_on_frame_size()
    {
        float v1 = 0f, v2 = 0f;
        float a = MathEx.SmoothDamp(0f, 10f, ref v1, 0.5f, 0.4f);
        float b = 0f;
        // Forty steps of 0.01 s cover the same 0.4 s as the single call, and the velocity must
        // agree too, or later frames would drift apart.
        for (int i = 0; i < 40; i++) b = MathEx.SmoothDamp(b, 10f, ref v2, 0.5f, 0.01f);
        Assert.Equal(a, b, 1e-3f);
        Assert.Equal(v1, v2, 1e-2f);
    }

    [Fact]
    public void SmoothDamp_speed_cap_limits_motion_without_jumping()
    {
        float v = 0f, x = 1000f;
        for (int i = 0; i < 60; i++)
        {
            float prev = x;
            x = MathEx.SmoothDamp(x, 0f, ref v, 0.2f, 1f / 60f, maxSpeed: 10f);
            Assert.InRange(prev - x, 0f, 10f / 60f + 1e-3f);
        }
        // Sixty frames at no more than 10 per second cover at most 10 units. The upper limit of
        // 999 proves that it moved at all.
        Assert.InRange(x, 990f, 999f);
    }

    [Fact]
    public void SmoothDamp_with_no_time_changes_nothing()
    {
        float v = 5f;
        Assert.Equal(3f, MathEx.SmoothDamp(3f, 10f, ref v, 0.3f, 0f));
        Assert.Equal(5f, v);
    }

    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(-170f, 170f, -190f)]
    [InlineData(90f, 45f, 45f)]
    public void SmoothDampAngle_goes_the_short_way_and_stops_at_the_target(float start, float target, float end)
    {
        float v = 0f, x = start;
        float first = MathEx.SmoothDampAngle(x, target, ref v, 0.2f, 1f / 60f);
        // The first step already shows the direction: from 350 towards 10 it must go up, to end at
        // 370.
        Assert.Equal(MathF.Sign(end - start), MathF.Sign(first - start));
        x = first;
        for (int i = 0; i < 180; i++)
        {
            x = MathEx.SmoothDampAngle(x, target, ref v, 0.2f, 1f / 60f);
            // The product is positive while x is still on the starting side of the end, so a value
            // below zero means it went past.
            Assert.InRange((x - end) * MathF.Sign(start - end), -1e-4f, 360f);
        }
        Assert.Equal(end, x, 0.01f);
    }
}
