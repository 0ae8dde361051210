/*
 * Checks the easing functions, which map progress from 0 to 1 onto a curved progress. Some tests
 * run over every member of the Ease enum for shared rules such as exact ends, finite values and no
 * seams. Others compare fixed values, or check how the In, Out and InOut forms relate. Two of them
 * rely on the order in which the enum declares its members.
 */
using Stationmaster.Engine.Motion;

namespace Stationmaster.Engine.Tests.Motion;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Endpoints_are_exact_and_outside_values_clamp(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 3f));
        // NaN fails ordinary comparisons, so a plain clamp could let it through; the rule is that
        // it gives 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    // The exact endpoints are clamped, so check the formulas themselves meet them and have no seam at the middle.
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Curve_is_continuous_at_the_ends_and_the_middle(Ease ease)
    {
        // At 1e-5 OutCirc is already about 0.0045, within the 0.01 allowed. At 1e-4 it would be
        // 0.014 and fail.
        const float eps = 1e-5f; // circ curves are vertical at one end, so stay close
        Assert.InRange(Easing.Evaluate(ease, eps), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - eps), 0.99f, 1.01f);
        Assert.InRange(Easing.Evaluate(ease, 0.5f + eps) - Easing.Evaluate(ease, 0.5f - eps), -0.02f, 0.02f);
        // Catches a root of a negative number or a division by zero anywhere along the curve.
        for (int i = 0; i <= 100; i++) Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 100f)));
    }

    /// <summary>
    /// Values that can be worked out by hand. OutQuart at 0.5 is 1 - 0.5^4 = 0.9375, InExpo at 0.5
    /// is 2^-5 = 0.03125, and OutCirc at 0.5 is the root of 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    public void Out_mirrors_in_and_in_out_joins_both_halves(Ease @in, Ease @out)
    {
        // Needs the InOut form to come directly after the Out form in the enum; reordering the
        // members breaks this lookup.
        var inOut = @out + 1;
        for (int i = 1; i < 50; i++)
        {
            float t = i / 50f;
            // Out is In turned by half a turn: OutQuad(0.5) = 1 - InQuad(0.5) = 0.75.
            Assert.Equal(1f - Easing.Evaluate(@in, 1f - t), Easing.Evaluate(@out, t), 1e-4f);
            // The first half plays In at double speed and half height, the second half does the
            // same with Out. For InOutQuad at 0.25 that is InQuad(0.5) / 2 = 0.125.
            float expected = t < 0.5f
                ? Easing.Evaluate(@in, 2f * t) / 2f
                : 0.5f + Easing.Evaluate(@out, 2f * t - 1f) / 2f;
            // InOutBack/InOutElastic use their own constants for the joined halves, so only check the plain ones.
            if (@in is not (Ease.InBack or Ease.InElastic))
                Assert.Equal(expected, Easing.Evaluate(inOut, t), 1e-4f);
        }
    }

    [Fact]
    public void Curves_without_overshoot_never_go_backwards()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Skips by enum order, so an ease placed after InBack is not checked here, whatever
            // its shape.
            if (ease is >= Ease.InBack) continue; // back, elastic and bounce swing by design
            float prev = 0f;
            for (int i = 1; i <= 200; i++)
            {
                float v = Easing.Evaluate(ease, i / 200f);
                Assert.True(v >= prev - 1e-6f, $"{ease} went back at t={i / 200f}");
                Assert.InRange(v, 0f, 1f);
                prev = v;
            }
        }
    }

    [Fact]
    public void Back_and_elastic_swing_past_the_range()
    {
        // Starting from the ends of the normal range means that only a real overshoot changes
        // these values.
        float minInBack = 0f, maxOutBack = 1f, maxOutElastic = 1f;
        for (int i = 1; i < 200; i++)
        {
            float t = i / 200f;
            minInBack = MathF.Min(minInBack, Easing.Evaluate(Ease.InBack, t));
            maxOutBack = MathF.Max(maxOutBack, Easing.Evaluate(Ease.OutBack, t));
            maxOutElastic = MathF.Max(maxOutElastic, Easing.Evaluate(Ease.OutElastic, t));
        }
        Assert.InRange(minInBack, -0.11f, -0.09f);
        // OutBack mirrors InBack, so a dip to about -0.1 becomes a peak of about 1.1.
        Assert.InRange(maxOutBack, 1.09f, 1.11f);
        Assert.True(maxOutElastic > 1.1f);
    }
}
