/*
 * Checks how PortableObjectCarrier divides items between two hand heaps and how the arm
 * constraints follow. MakeUnit builds a passenger with both hands wired up; the tests then give or
 * take items and read back parents, carried flags and arm weights. Weights change over frames, so
 * the host must be stepped before they are read, while flags and parents can be read straight
 * after AddPortableObject.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Tests.Objects;

public class PortableObjectCarrierTests
{
    private sealed class Unit
    {
        public required PortableObjectCarrier Carrier { get; init; }
        public required TwoBoneArmConstraint Left { get; init; }
        public required TwoBoneArmConstraint Right { get; init; }
    }

    /// <summary>
    /// Builds the arms and heaps first, because the carrier receives them in its initializer,
    /// before AddComponent attaches it. LightLeftIK goes with the left heap, which holds two items,
    /// and HeavyRightIK with the right heap, which holds one.
    /// </summary>
    private static Unit MakeUnit(ObjectsFixture f)
    {
        var root = new GameObject(f.World, "Passenger");
        var leftArm = new GameObject(f.World, "ArmLeft", root.Transform).AddComponent<TwoBoneArmConstraint>();
        var rightArm = new GameObject(f.World, "ArmRight", root.Transform).AddComponent<TwoBoneArmConstraint>();
        var leftHeap = new GameObject(f.World, "LeftHand", root.Transform).AddComponent(new Heap { MaxCount = 2 });
        var rightHeap = new GameObject(f.World, "RightHand", root.Transform).AddComponent(new Heap { MaxCount = 1 });
        var carrier = root.AddComponent(new PortableObjectCarrier
        {
            LightLeftIK = leftArm,
            HeavyRightIK = rightArm,
            LeftHandHeap = leftHeap,
            RightHandHeap = rightHeap,
        });
        return new Unit { Carrier = carrier, Left = leftArm, Right = rightArm };
    }

    [Fact]
    public void Light_items_raise_the_left_arm_once_and_lower_it_with_the_last()
    {
        using var f = new ObjectsFixture();
        var u = MakeUnit(f);
        var first = f.Pool.Get(PortableObjectType.Coffee);
        u.Carrier.AddPortableObject(first);
        Assert.False(first.IsFlying);
        Assert.True(u.Carrier.LeftHandIsCarried);
        Assert.False(u.Carrier.RightHandIsCarried);
        Assert.Same(u.Carrier.LeftHandHeap!.Transform, first.CachedTransform.Parent);

        // One frame must leave the weight strictly between 0 and 1, which shows a blend and not a
        // jump. The full IKBlendDuration that follows is then enough to reach exactly 1.
        f.Host.Step();
        float part = u.Left.Weight;
        Assert.InRange(part, 0.01f, 0.99f);
        f.Host.RunSeconds(PortableObjectCarrier.IKBlendDuration);
        Assert.Equal(1f, u.Left.Weight);
        Assert.Equal(0f, u.Right.Weight);

        // A second light item finds the arm up already, so the weight has to stay at 1 and not
        // restart from 0.
        u.Carrier.AddPortableObject(f.Pool.Get(PortableObjectType.Money));
        f.Host.Step();
        Assert.Equal(1f, u.Left.Weight);

        // Taking without a type returns the light item added last, Money before Coffee. Twenty
        // frames later the arm is still up, because the cup remains in the hand.
        Assert.True(u.Carrier.GetPortableObject(out var taken));
        Assert.Equal(PortableObjectType.Money, taken.Data!.Type);
        f.Host.RunFrames(20);
        Assert.Equal(1f, u.Left.Weight);
        Assert.True(u.Carrier.LeftHandIsCarried);

        Assert.True(u.Carrier.GetPortableObject(PortableObjectType.Coffee, out var cup));
        Assert.Same(first, cup);
        Assert.False(u.Carrier.LeftHandIsCarried);
        f.Host.RunSeconds(PortableObjectCarrier.IKBlendDuration + 0.02f);
        Assert.Equal(0f, u.Left.Weight);
    }

    [Fact]
    public void Heavy_items_go_to_the_right_hand_and_light_ones_are_taken_first()
    {
        using var f = new ObjectsFixture();
        var u = MakeUnit(f);
        var suitcase = f.Pool.Get(PortableObjectType.Suitcase);
        var coffee = f.Pool.Get(PortableObjectType.Coffee);
        u.Carrier.AddPortableObject(suitcase);
        u.Carrier.AddPortableObject(coffee);
        Assert.Same(u.Carrier.RightHandHeap!.Transform, suitcase.CachedTransform.Parent);
        Assert.True(u.Carrier.RightHandIsCarried);
        // Light comes before heavy although the suitcase was added first, so the order follows the
        // hands and not the time of adding.
        Assert.Equal([coffee, suitcase], u.Carrier.GetAllPortableObjects());
        Assert.True(u.Carrier.CheckPortableObjectByType(PortableObjectType.Suitcase));
        Assert.False(u.Carrier.CheckPortableObjectByType(PortableObjectType.Money));

        Assert.False(u.Carrier.GetPortableObject(PortableObjectType.Money, out var none));
        Assert.Null(none);

        Assert.True(u.Carrier.GetPortableObject(out var firstOut));
        Assert.Same(coffee, firstOut);
        Assert.True(u.Carrier.GetPortableObject(out var secondOut));
        Assert.Same(suitcase, secondOut);
        Assert.False(u.Carrier.GetPortableObject(out _));
        Assert.False(u.Carrier.RightHandIsCarried);
    }

    [Fact]
    public void Hand_heaps_by_weight_and_the_right_arm_on_demand()
    {
        using var f = new ObjectsFixture();
        var u = MakeUnit(f);
        Assert.Same(u.Carrier.LeftHandHeap, u.Carrier.GetHeapByWeightCategory(PortableObjectWeightCategory.Light));
        Assert.Same(u.Carrier.RightHandHeap, u.Carrier.GetHeapByWeightCategory(PortableObjectWeightCategory.Heavy));

        // An item handed back by a service point moves into the hand; the arm rises when it lands.
        var suitcase = f.Pool.Get(PortableObjectType.Suitcase);
        // Starting 2 units away gives the jump a distance to cover. CheckPortableObjectByType is
        // already true in flight, since the heap counts an item from the start of its jump,
        // whereas RightHandIsCarried waits for the landing.
        suitcase.CachedTransform.Position = new Vector3(2f, 0f, 0f);
        suitcase.JumpTo(u.Carrier.GetHeapByWeightCategory(PortableObjectWeightCategory.Heavy), true);
        Assert.False(u.Carrier.RightHandIsCarried);
        Assert.True(u.Carrier.CheckPortableObjectByType(PortableObjectType.Suitcase));
        Assert.True(f.Host.RunUntil(() => u.Carrier.RightHandIsCarried, 60));

        // The suitcase is still in the hand, yet the arm goes down: this call sets the weight
        // regardless of what is carried.
        u.Carrier.EnableRightIK(false);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0f, u.Right.Weight);
        u.Carrier.EnableRightIK(true);
        f.Host.RunFrames(3);
        u.Carrier.EnableRightIK(false); // interrupts the blend in and turns it round
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0f, u.Right.Weight);
    }
}
