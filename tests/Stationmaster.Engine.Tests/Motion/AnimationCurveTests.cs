/*
 * Checks curves that run through keys holding a time, a value, an in tangent and an out tangent.
 * Tests build a curve, sample it with Evaluate and compare values, or compare slopes measured from
 * nearby samples. Times outside the keys return the value of the nearest end key.
 */
using Stationmaster.Engine.Motion;

namespace Stationmaster.Engine.Tests.Motion;

public class AnimationCurveTests
{
    /// <summary>
    /// Measures the slope from one sample on each side of t. Both samples must lie in the same
    /// segment, or a corner is averaged away.
    /// </summary>
    private static float Slope(AnimationCurve c, float t, float h = 1e-3f) => (c.Evaluate(t + h) - c.Evaluate(t - h)) / (2 * h);

    [Fact]
    public void Passes_through_every_key_and_clamps_outside()
    {
        // Given out of order on purpose.
        var c = new AnimationCurve(new Keyframe(2f, 5f, 1f, 1f), new Keyframe(0f, 1f), new Keyframe(1f, -3f, 2f, -2f));
        // Duration is the time of the last key, not the distance between the ends: a line from 1
        // to 3 further down also reports 3.
        Assert.Equal(2f, c.Duration);
        Assert.Equal(0f, c.StartTime);
        Assert.Equal(1f, c.Evaluate(0f));
        Assert.Equal(-3f, c.Evaluate(1f));
        Assert.Equal(5f, c.Evaluate(2f));
        Assert.Equal(1f, c.Evaluate(-10f));
        Assert.Equal(5f, c.Evaluate(10f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -1f)]
    [InlineData(-2f, 4f)]
    public void Slope_at_each_end_of_a_segment_follows_its_tangents(float outTangent, float inTangent)
    {
        // The segment is 2 long, so a curve that forgot to scale tangents by the segment length
        // would show the wrong slopes. Samples are taken inside it only, as the curve is flat
        // outside.
        var c = new AnimationCurve(new Keyframe(1f, 2f, 0f, outTangent), new Keyframe(3f, 0f, inTangent, 0f));
        Assert.Equal(outTangent, (c.Evaluate(1.001f) - c.Evaluate(1f)) / 0.001f, 0.02f);
        Assert.Equal(inTangent, (c.Evaluate(3f) - c.Evaluate(2.999f)) / 0.001f, 0.02f);
    }

    [Fact]
    public void Uses_the_out_tangent_leaving_a_key_and_the_in_tangent_arriving()
    {
        // Middle key with a corner: arrives rising at 2, leaves falling at -2.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 2f, 2f, -2f), new Keyframe(2f, 0f, -2f, 0f));
        Assert.Equal(1f, c.Evaluate(0.5f), 1e-5f); // tangents match the chord: a straight line
        Assert.Equal(1f, c.Evaluate(1.5f), 1e-5f);
        Assert.True(Slope(c, 0.9f, 1e-3f) > 1.9f);
        Assert.True(Slope(c, 1.1f, 1e-3f) < -1.9f);
    }

    [Fact]
    public void Flat_tangents_give_the_hermite_s_curve()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, c.Evaluate(1f), 1e-6f);
        Assert.Equal(0.15625f, c.Evaluate(0.5f), 1e-6f); // 3s^2 - 2s^3 at s = 1/4
        Assert.Equal(0f, Slope(c, 0.001f), 0.01f);
    }

    [Fact]
    public void Helpers_build_lines_constants_and_steps()
    {
        var line = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        // 1.5 is a quarter of the way from 1 to 3, giving 10 + 0.25 * 10.
        Assert.Equal(12.5f, line.Evaluate(1.5f), 1e-5f);
        Assert.Equal(3f, line.Duration);

        var flat = AnimationCurve.Constant(0f, 4f, 7f);
        Assert.Equal(7f, flat.Evaluate(2.3f));

        // An infinite out tangent holds the value until the next key, whose own value applies from
        // its exact time.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(3f, step.Evaluate(1f));
    }

    [Fact]
    public void Two_keys_at_the_same_time_make_a_jump()
    {
        // Keys with equal times keep their given order, and at t = 1 the later one wins.
        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal(0f, c.Evaluate(0.999f), 1e-4f);
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.Equal(5f, c.Evaluate(1.5f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_safe()
    {
        // A curve with no keys gives 0; one with a single key gives that key's value at any time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-1f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(9f));
    }
}
