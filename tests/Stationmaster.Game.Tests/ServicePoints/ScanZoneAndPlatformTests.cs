/*
 * Tests when and how passengers pay at a scan zone and at a platform, and what happens around the
 * payment: the suitcase on the belt, the boarding, the particles. Each test queues passengers
 * through the fixture with the rule for that kind of point, then moves an operator body onto the
 * service spot, which starts the serving. Results are read from the fixture's recorded credits,
 * the money heap, the ticket's payment count and the passenger's state. Frame limits assume 60
 * frames a second.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Passengers;

namespace Stationmaster.Game.Tests.ServicePoints;

public class ScanZoneAndPlatformTests
{
    /// <summary>
    /// Turns bundles into balance: heap checks count bundles, while credit checks expect bundles
    /// times this.
    /// </summary>
    private static int R => DataProvider.MoneyAmountPerResource;

    /// <summary>
    /// The settings are made in the configure callback, which MakePoint runs before it attaches the
    /// point, so the belt is in place by then. The callback also replaces the earnings MakePoint
    /// has set. The belt runs 2 units along x, from −1 to 1.
    /// </summary>
    private static ScanZoneController Scanner(ServicePointFixture f, int level = 1, int earnings = ServicePointFixture.Earnings) =>
        f.MakePoint<ScanZoneController>("ScanZone", level, configure: s =>
        {
            s.BaseEarnings = earnings;
            var belt = new GameObject(f.World, "Belt");
            s.Belt = belt.AddComponent<MaterialMover>();
            var start = new GameObject(f.World, "BeltStart");
            start.Transform.Position = new Vector3(-1f, 0.8f, 0f);
            var end = new GameObject(f.World, "BeltEnd");
            end.Transform.Position = new Vector3(1f, 0.8f, 0f);
            s.BeltStart = start.Transform;
            s.BeltEnd = end.Transform;
            s.BeltSpeed = 2f;
        });

    /// <summary>
    /// Both cases expect earnings 2 × level 3 × multiplier 2 = 12; the flag changes just where the
    /// money goes.
    /// </summary>
    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 12)]
    public void A_scan_zone_at_level_3_with_earnings_2_under_the_booster_earns_12_bundles_worth(bool worker, int expected)
    {
        using var f = new ServicePointFixture();
        var scan = Scanner(f, level: 3, earnings: 2);
        scan.SetMultiplier(2);
        Assert.Equal(expected, scan.Earnings);
        if (worker) f.MakeWorker(scan);
        var passenger = f.Queue(scan, QueueRule.OnRelease, baggage: false);
        // The operator's body stands on the spot in both cases. With a worker assigned, the 12
        // bundles land on the heap and the balance stays untouched; without one, the balance gets
        // a single credit of 12 × R and there is one light haptic.
        f.StandAt(f.MakeOperator(), scan);
        Assert.True(f.Host.RunUntil(() => UnitFixture.StepOf(passenger) == JourneyStep.WaitingTrain, 600));
        f.Host.RunSeconds(1f);
        if (worker)
        {
            Assert.Empty(f.Credits);
            Assert.Equal(expected, scan.Heap!.Count);
        }
        else
        {
            Assert.Equal([expected * R], f.Credits);
            Assert.Equal(1, f.Haptics.CountOf(MyHapticTypes.LightImpact));
        }
    }

    [Fact]
    public void At_an_unattended_scan_zone_the_head_is_ready_but_has_not_paid_it_pays_only_as_it_is_sent_on()
    {
        using var f = new ServicePointFixture();
        var scan = Scanner(f);
        var passenger = f.Queue(scan, QueueRule.OnRelease, baggage: false);
        f.Host.RunSeconds(5f);
        // Being ready and having paid are separate here: after 5 s the head waits for service, yet
        // its ticket counts no payment.
        Assert.True(passenger.WaitingForService);
        Assert.Equal(0, passenger.GetComponent<ServicePoints.QueueTicket>()!.Payments);
        Assert.Empty(f.Credits);

        f.StandAt(f.MakeOperator(), scan);
        // The run stops at the first credit, so the checks below show that payment, leaving the
        // queue state and leaving the queue have all happened by then.
        Assert.True(f.Host.RunUntil(() => f.Credits.Count == 1, 120));
        Assert.Equal(1, passenger.GetComponent<ServicePoints.QueueTicket>()!.Payments);
        Assert.NotEqual(typeof(QueueProbe), passenger.CurrentState?.GetType());
        Assert.Equal(0, scan.PassengersInQueueCount);
    }

    [Fact]
    public void A_suitcase_rides_the_belt_through_the_scanner_while_somebody_serves_and_is_back_in_hand_before_the_passenger_moves_on()
    {
        using var f = new ServicePointFixture();
        var scan = Scanner(f);
        var passenger = f.Queue(scan, QueueRule.OnRelease, baggage: true);
        // A few frames are enough for the head's suitcase to go from its hand onto the belt, even
        // with nobody serving.
        f.Host.RunFrames(3);
        var suitcase = scan.RidingSuitcase;
        Assert.NotNull(suitcase);
        Assert.False(passenger.Carrier.CheckPortableObjectByType(PortableObjectType.Suitcase));
        var laid = suitcase.CachedTransform.Position;
        f.Host.RunSeconds(2f); // nobody serves: the belt stands still
        Assert.Equal(laid, suitcase.CachedTransform.Position);
        Assert.False(scan.Belt!.Enabled);

        // Holds at most one reading, taken when the passenger is first seen in a journey step:
        // whether it had the suitcase at that moment. Looking later could miss a suitcase handed
        // back too late. The watcher must be in place before the operator arrives.
        var sent = new List<bool>();
        var watcher = new GameObject(f.World, "Watcher").AddComponent<Watch>();
        watcher.Check = () =>
        {
            if (UnitFixture.StepOf(passenger) is not null && sent.Count == 0)
                sent.Add(passenger.Carrier.CheckPortableObjectByType(PortableObjectType.Suitcase));
        };
        f.StandAt(f.MakeOperator(), scan);
        var offset = scan.Belt.TextureOffset;
        f.Host.RunSeconds(0.3f);
        Assert.True(scan.Belt.Enabled);
        Assert.NotEqual(offset, scan.Belt.TextureOffset);
        Assert.True(suitcase.CachedTransform.Position.X > laid.X, "the suitcase moves along the belt");
        Assert.Equal(1, scan.PassengersInQueueCount); // not out of the scanner yet

        Assert.True(f.Host.RunUntil(() => sent.Count == 1, 300));
        Assert.True(sent[0], "the suitcase was back in hand when the passenger was sent on");
        Assert.Null(scan.RidingSuitcase);
    }

    /// <summary>
    /// Runs a test's check from inside the world's own update, so frames passed by RunSeconds are
    /// watched as well.
    /// </summary>
    private sealed class Watch : Component
    {
        public Action? Check { get; set; }

        protected override void Update() => Check?.Invoke();
    }

    // The step on to the train takes at most its time-out, and a frame to get in.
    private const int BoardingFrames = (int)(BoardingState.Timeout * 60f) + 2;

    [Fact]
    public void At_the_platform_the_head_pays_as_soon_as_somebody_serves_and_not_while_nobody_does_then_boards()
    {
        using var f = new ServicePointFixture();
        var platform = f.MakePoint<PlatformController>("Platform", level: 2);
        var first = f.Queue(platform, QueueRule.AtOnce, "A");
        var second = f.Queue(platform, QueueRule.AtOnce, "B");
        int boarded = 0;
        first.OnLifeCycleCompleted += _ => boarded++;
        second.OnLifeCycleCompleted += _ => boarded++;
        f.Host.RunSeconds(3f);
        Assert.Empty(f.Credits);

        var player = f.MakeOperator();
        f.StandAt(player, platform);
        // StandAt runs two frames, so the credit must be there without further waiting: earnings 3
        // × level 2 × R.
        Assert.Equal([ServicePointFixture.Earnings * 2 * R], f.Credits); // level 2 pays twice level 1, in the first frame
        // Sent on, it steps on towards the train and gets in there.
        Assert.True(f.Host.RunUntil(() => first.CurrentState is BoardingState, 120));
        Assert.Equal(0, boarded);
        // The player leaves while the first passenger is still boarding. That boarding must finish
        // without anybody serving, and the second, now at index 0, must not pay.
        f.Move(player, ServicePointFixture.Away);
        Assert.False(platform.HasManager);
        Assert.True(f.Host.RunUntil(() => boarded == 1, BoardingFrames));
        f.Host.RunSeconds(3f);
        Assert.Single(f.Credits); // the next head waits for somebody to come back
        Assert.Equal(0, platform.CheckPassengerIndexInQueue(second));

        f.StandAt(player, platform);
        Assert.Equal(2, f.Credits.Count);
        Assert.True(f.Host.RunUntil(() => boarded == 2, 600), $"{boarded} boarded; the second is {second.CurrentState}");
        Assert.Equal(0, platform.PassengersInQueueCount);
    }

    [Fact]
    public void The_platform_restarts_its_particles_at_every_boarding_even_while_they_still_play()
    {
        using var f = new ServicePointFixture();
        // Looping over 30 s keeps the effect playing through the whole test, so IsPlaying alone
        // can't prove a restart.
        var burst = new GameObject(f.World, "Boarding").AddComponent(new ParticleEffect { Duration = 30f, Looping = true });
        var platform = f.MakePoint<PlatformController>("Platform", configure: p => p.ParticleSystem = burst);
        var first = f.Queue(platform, QueueRule.AtOnce, "A");
        var second = f.Queue(platform, QueueRule.AtOnce, "B");
        int boarded = 0;
        first.OnLifeCycleCompleted += _ => boarded++;
        second.OnLifeCycleCompleted += _ => boarded++;
        f.StandAt(f.MakeOperator(), platform);
        Assert.True(f.Host.RunUntil(() => boarded == 1, 120 + BoardingFrames));
        Assert.True(burst.IsPlaying);
        f.Host.RunFrames(10); // the second is still on its way: it needs a second to walk up
        float played = burst.Time;
        Assert.True(f.Host.RunUntil(() => boarded == 2, 600), $"{boarded} boarded; the second is {second.CurrentState}");
        Assert.True(burst.IsPlaying);
        // Without a restart the time would only have grown: the wait is at most 600 frames, or 10
        // s, too short for the 30 s loop to wrap round. A smaller value thus means the second
        // boarding began the effect anew.
        Assert.True(burst.Time < played, $"played {burst.Time} s after the second boarding, {played} s after the first");
    }
}
