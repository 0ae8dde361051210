/*
 * Checks how the player pays into a zone it stands on: the amount is fixed on entry as the smaller
 * of balance and price, then handed over in whole steps that follow a curve over time. Each test
 * sets a balance, places a RecordingZone at the origin, walks the player onto it and advances the
 * host. RecordingZone keeps each payment, so the tests can compare single steps as well as totals
 * with the balance. Unless a test gives its own shape, the curve is linear over 1.5 seconds, so a
 * price of 300 is paid at about 200 per second.
 */
using System.Numerics;
using Stationmaster.Engine.Motion;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Interaction;

public class PayingTests
{
    private static readonly Vector3 ZoneAt = new(0f, 0f, 0f);

    /// <summary>
    /// The expected amount is min(balance, cost). The last row uses 2^25 + 1, which a float rounds
    /// to 33,554,432, so a total taken straight from float arithmetic would be one short.
    /// </summary>
    public static TheoryData<string, int, int, int> Amounts => new()
    {
        // name, balance, remaining cost, expected paid
        { "balance covers the price: exactly the price is paid", 1000, 300, 300 },
        { "not enough money: all of it is paid", 120, 300, 120 },
        { "exact money", 300, 300, 300 },
        { "nothing to pay", 500, 0, 0 },
        { "no money", 0, 300, 0 },
        { "one coin", 1, 300, 1 },
        { "a price beyond float precision is still paid exactly", 40_000_000, 33_554_433, 33_554_433 },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void Paying_moves_min_of_balance_and_price_in_rising_integer_steps(string name, int balance, int cost, int expected)
    {
        using var f = new InteractionFixture();
        f.SetBalance(balance);
        var zone = f.MakeZone(cost, ZoneAt);
        f.WalkTo(ZoneAt);
        // Twice the curve's length, so the payment has ended whatever the amount.
        f.Host.RunSeconds(3f);

        Assert.True(zone.Received == expected, name);
        Assert.Equal(balance - expected, f.Balance);
        Assert.Equal(cost - expected, zone.RemainedCost);
        // Frames in which the curve advances by less than one coin must not reach the zone as
        // payments of zero. With nothing to pay the list is empty and this passes.
        Assert.All(zone.Payments, p => Assert.True(p > 0, $"{name}: payment {p}"));
        // A single coin cannot be split, so the check for several steps starts at two.
        if (expected > 1) Assert.True(zone.Payments.Count > 1, $"{name}: paid in one go");
        Assert.Equal(balance - expected, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void Payment_follows_the_curve_over_time_and_is_saved_as_it_goes()
    {
        using var f = new InteractionFixture(AnimationCurve.Linear(0f, 0f, 1.5f, 1f));
        f.SetBalance(1000);
        var zone = f.MakeZone(300, ZoneAt);
        f.WalkTo(ZoneAt);

        f.Host.RunSeconds(0.75f);
        Assert.InRange(zone.Received, 130, 170); // half of 300, give or take a few frames
        // The saved balance must match in the middle of the payment, so saving cannot wait until
        // the end.
        Assert.Equal(1000 - zone.Received, f.World.Preferences.GetInt(SaveKeys.Money));

        f.Host.RunSeconds(0.6f);
        // About 1.35 seconds have passed, which gives roughly 270 of 300.
        Assert.InRange(zone.Received, 250, 299); // not done before the curve's end
        f.Host.RunSeconds(0.3f);
        Assert.Equal(300, zone.Received);
        Assert.Equal(700, f.World.Preferences.GetInt(SaveKeys.Money));
    }

    /// <summary>
    /// With an out-tangent of 6 the curve is 4t³ - 9t² + 6t, which peaks at 1.25 at half a second.
    /// Unclamped, that would ask for 250 of the 200 owed.
    /// </summary>
    [Fact]
    public void A_curve_that_overshoots_never_pays_more_than_was_owed_on_entry()
    {
        // Steep out-tangent at the start: the Hermite segment rises well above 1 before settling on 1.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 6f), new Keyframe(1f, 1f, 0f, 0f));
        using var f = new InteractionFixture(curve);
        f.SetBalance(1000);
        var zone = f.MakeZone(200, ZoneAt);
        f.WalkTo(ZoneAt);
        for (int i = 0; i < 90; i++)
        {
            f.Host.Step();
            // Checked after each step, because an overshoot that was later evened out would not
            // show in the final total.
            Assert.InRange(zone.Received, 0, 200);
        }
        Assert.Equal(200, zone.Received);
        Assert.Equal(800, f.Balance);
    }

    [Fact]
    public void Steering_pauses_the_payment_and_letting_go_resumes_it()
    {
        using var f = new InteractionFixture(AnimationCurve.Linear(0f, 0f, 1.5f, 1f));
        f.SetBalance(1000);
        var zone = f.MakeZone(300, ZoneAt, size: 40f); // the player walks while it steers; it stays inside
        f.WalkTo(ZoneAt);
        f.Host.RunSeconds(0.5f);

        f.Steer(0.3f, 0f);
        f.Host.RunFrames(1);
        // Sampled one frame after the stick moves, so that the payment has had a frame to notice
        // the steering.
        int atPause = zone.Received;
        Assert.InRange(atPause, 1, 150);
        f.Host.RunSeconds(2f); // longer than the whole curve
        Assert.Equal(atPause, zone.Received);

        f.Steer(0f, 0f);
        f.Host.RunSeconds(0.7f); // up to half a second until the pause notices, then it goes on
        Assert.True(zone.Received > atPause);
        // About 200 coins are left, which need a full second of curve time, so 0.7 seconds cannot
        // finish them unless the curve ran on during the pause.
        Assert.True(zone.Received < 300, "resumed from where it stopped, not at the end of the curve");
        f.Host.RunSeconds(1.5f);
        Assert.Equal(300, zone.Received);
        Assert.Equal(700, f.Balance);
    }

    [Fact]
    public void A_tiny_stick_deflection_does_not_count_as_steering()
    {
        using var f = new InteractionFixture();
        f.SetBalance(1000);
        var zone = f.MakeZone(300, ZoneAt, size: 40f);
        // Set before the player enters, so the deflection is there from the payment's first frame.
        f.Steer(0.02f, 0.02f); // squared length 0.0008, under the threshold
        f.WalkTo(ZoneAt);
        // Only a tenth of a second longer than the curve, so even a short pause would leave the
        // price unpaid.
        f.Host.RunSeconds(1.6f);
        Assert.Equal(300, zone.Received);
    }

    [Fact]
    public void Leaving_keeps_what_was_paid_and_coming_back_pays_the_remainder()
    {
        using var f = new InteractionFixture(AnimationCurve.Linear(0f, 0f, 1.5f, 1f));
        f.SetBalance(1000);
        var zone = f.MakeZone(300, ZoneAt);
        f.WalkTo(ZoneAt);
        f.Host.RunSeconds(0.75f);
        // WalkTo runs frames itself, so the exit is handled before the paid amount is read;
        // reading it earlier could miss a last step.
        f.WalkTo(InteractionFixture.Away);
        int half = zone.Received;
        Assert.InRange(half, 100, 200);
        Assert.Equal(0, f.Handler.InteractionCount);

        f.Host.RunSeconds(2f);
        Assert.Equal(half, zone.Received);
        Assert.Equal(1000 - half, f.Balance);

        f.WalkTo(ZoneAt);
        f.Host.RunSeconds(0.2f);
        // Around 150 is left and is spread over a whole new curve, so 0.2 seconds pays roughly 20,
        // well under half of the remainder.
        Assert.True(zone.Received - half < (300 - half) / 2, "a new payment starts from the curve's beginning");
        f.Host.RunSeconds(1.5f);
        Assert.Equal(300, zone.Received);
        Assert.Equal(0, zone.RemainedCost);
        Assert.Equal(700, f.Balance);
    }

    /// <summary>
    /// The amount fixed on entry is 1000, but about a third of the way through the balance drops to
    /// 50. The payment must hand over just those 50 and then stop, not follow the curve into debt.
    /// </summary>
    [Fact]
    public void Money_spent_elsewhere_during_a_payment_is_not_paid_twice_and_the_balance_stays_at_zero()
    {
        using var f = new InteractionFixture(AnimationCurve.Linear(0f, 0f, 1.5f, 1f));
        f.SetBalance(1000);
        var zone = f.MakeZone(1000, ZoneAt);
        f.WalkTo(ZoneAt);
        f.Host.RunSeconds(0.5f);
        int paidBefore = zone.Received;
        MoneyHandler.SubtractMoney(f.Balance - 50); // another purchase leaves 50

        for (int i = 0; i < 120; i++)
        {
            // Stepping singly catches a balance that dips below zero for one frame.
            f.Host.Step();
            Assert.True(f.Balance >= 0, $"balance {f.Balance}");
        }
        Assert.Equal(0, f.Balance);
        Assert.Equal(paidBefore + 50, zone.Received);
        Assert.All(zone.Payments, p => Assert.True(p > 0));
    }

    /// <summary>
    /// min(100, 500) fixes the payment at 100 on entry. The 1000 earned half a second later stays
    /// with the player, though the zone still wants 400.
    /// </summary>
    [Fact]
    public void Money_earned_during_a_payment_does_not_raise_the_amount_fixed_on_entry()
    {
        using var f = new InteractionFixture();
        f.SetBalance(100);
        var zone = f.MakeZone(500, ZoneAt);
        f.WalkTo(ZoneAt);
        f.Host.RunSeconds(0.5f);
        MoneyHandler.AddMoney(1000);
        f.Host.RunSeconds(2f);
        Assert.Equal(100, zone.Received);
        Assert.Equal(1000, f.Balance);
    }
}
