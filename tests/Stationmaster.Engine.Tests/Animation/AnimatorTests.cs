/*
 * Covers three separate parts of the animation code: the parameter store of Animator, the weight
 * range of TwoBoneArmConstraint and its static Solve. The parameter and weight tests need a
 * component on an object in a headless world, while hashing and solving are plain functions called
 * directly.
 */
using System.Numerics;
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The expected values are signed: the basis 2166136261 does not fit an int and wraps to
    /// 2166136261 - 4294967296 = -2128831035.
    /// </summary>
    [Theory]
    // FNV-1a offset basis for the empty name; "a" is the code unit 0x0061 fed low byte first.
    [InlineData("", -2128831035)]
    [InlineData("a", 723832900)]
    public void Hash_is_fnv1a_of_the_name(string name, int expected) => Assert.Equal(expected, Animator.StringToHash(name));

    [Fact]
    public void Parameters_by_name_and_by_hash_are_the_same_and_default_to_zero()
    {
        using var host = new HeadlessHost(seed: 1);
        var animator = new GameObject(host.World, "Unit").AddComponent<Animator>();
        int forward = Animator.StringToHash("Forward");
        int sit = Animator.StringToHash("Sit");
        // If the two hashes were equal, the names would share a value and the checks below would
        // prove nothing.
        Assert.NotEqual(forward, sit);
        Assert.Equal(0f, animator.GetFloat(forward));
        Assert.False(animator.GetBool("Sit"));

        animator.SetFloat("Forward", 0.75f);
        animator.SetBool(sit, true);
        Assert.Equal(0.75f, animator.GetFloat(forward));
        Assert.True(animator.GetBool("Sit"));
        // Floats and bools of one name are separate values.
        Assert.False(animator.GetBool("Forward"));
        Assert.Equal(0f, animator.GetFloat("Sit"));
        animator.SetFloat(forward, 0f);
        Assert.Equal(0f, animator.GetFloat("Forward"));
    }

    /// <summary>
    /// NaN needs its own case: it compares false with both bounds, so a clamp made of comparisons
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Arm_weight_is_kept_in_range(float set, float expected)
    {
        using var host = new HeadlessHost(seed: 1);
        var arm = new GameObject(host.World, "Arm").AddComponent<TwoBoneArmConstraint>();
        arm.Weight = set;
        Assert.Equal(expected, arm.Weight);
    }

    /// <summary>
    /// The bones are 0.35 and 0.3 long, so the reach is 0.65. The first two targets lie about 0.54
    /// and 0.44 away, the last one 2.
    /// </summary>
    [Theory]
    // Target within reach: hand on it, bones keep their lengths, elbow bends towards the hint.
    [InlineData(0.5f, 0f, 0.2f, true)]
    [InlineData(0.1f, -0.3f, 0.3f, true)]
    // Out of reach: the arm straightens towards the target.
    [InlineData(2f, 0f, 0f, false)]
    public void Two_bone_solve_reaches_or_straightens(float tx, float ty, float tz, bool reachable)
    {
        var root = new Vector3(0f, 1.4f, 0f);
        var target = root + new Vector3(tx, ty, tz);
        var hint = root + new Vector3(0f, -1f, -1f);
        TwoBoneArmConstraint.Solve(root, target, hint, 0.35f, 0.3f, out var elbow, out var hand);
        Assert.Equal(0.35f, Vector3.Distance(root, elbow), 1e-3f);
        Assert.Equal(0.3f, Vector3.Distance(elbow, hand), 1e-3f);
        if (reachable)
        {
            Assert.True(Vector3.Distance(target, hand) < 1e-3f);
            var dir = Vector3.Normalize(target - root);
            // Takes away the part of the elbow's offset that runs along the line to the target;
            // what is left points the way the elbow bends.
            var side = elbow - root - Vector3.Dot(elbow - root, dir) * dir;
            Assert.True(Vector3.Dot(side, hint - root) > 0f);
        }
        else
        {
            Assert.True(Vector3.Distance(root + Vector3.Normalize(target - root) * 0.65f, hand) < 1e-3f);
        }
    }
}
