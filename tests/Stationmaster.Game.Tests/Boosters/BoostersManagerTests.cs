/*
 * Checks how BoostersManager holds, extends, counts down and ends boosters, and what each kind
 * does to earnings, passenger speed and the balance. BoosterFixture supplies the world and the
 * manager, makes boosters by Kind, and collects the announced starts and ends in Added and
 * Removed. A test activates a booster with an offer that carries its duration, runs the host at 60
 * frames a second, and compares the effect before, during and after. Durations are therefore
 * checked to the frame, with waits that stop just short of an end.
 */
using Stationmaster.Engine;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.ServicePoints;

namespace Stationmaster.Game.Tests.Boosters;

public class BoostersManagerTests
{
    /// <summary>
    /// Seconds of game time; at 60 frames a second this is 120 frames.
    /// </summary>
    private const float Duration = 2f;

    // Money is paid when its time is up; the other two are on while they run.
    [Theory]
    [InlineData(Kind.Earnings, 2.0, 1.0)]
    [InlineData(Kind.Speed, 1.7, 1.0)]
    [InlineData(Kind.Money, 0.0, BoosterFixture.MoneyAmount)]
    public void A_timed_booster_holds_its_effect_for_its_game_time_then_ends_once_with_its_effect_off(Kind kind, double during, double after)
    {
        using var f = new BoosterFixture();
        double before = f.Effect(kind);
        // The money effect is read as a running total, so only its growth since the start is
        // meaningful. The other two are factors that rest at 1 and are compared as they are.
        double Change() => kind == Kind.Money ? f.Effect(kind) - before : f.Effect(kind);
        var booster = f.Make(kind);
        var offer = BoosterFixture.Offer(Duration);
        int start = f.World.Time.FrameCount;

        f.Manager.ActivateBooster(booster, offer);
        Assert.Equal([booster], f.Added);
        Assert.True(f.Manager.HasActiveBoosters);
        Assert.Same(offer, Assert.Single(f.Manager.GetBoostersData()));
        Assert.Equal(during, Change());

        // A paused game does not wear a booster down.
        f.World.Time.TimeScale = 0f;
        f.Host.RunSeconds(1f);
        f.World.Time.TimeScale = 1f;
        // Exact equality works because no game time has passed since activation: each frame run so
        // far had a time scale of 0.
        Assert.Equal(Duration, f.Manager.ActiveBoosters[booster]);

        // Frames are still counted while the game is paused, so they are taken out of the total
        // below.
        int paused = f.World.Time.FrameCount - start;
        // Stops 0.05 s, or 3 frames, before the end: the effect must still be whole and no end
        // announced.
        f.Host.RunSeconds(Duration - 0.05f);
        Assert.Equal(during, Change());
        Assert.Empty(f.Removed);

        int frames = (int)MathF.Round(Duration * 60f);
        Assert.True(f.Host.RunUntil(() => !f.Manager.HasActiveBoosters, 10));
        int ran = f.World.Time.FrameCount - start - paused;
        // Its duration of frames (one more if rounding leaves a crumb), and the frame on which it is found used up.
        Assert.InRange(ran, frames + 1, frames + 2);
        Assert.Equal([booster], f.Removed);
        Assert.Equal(after, Change());
        Assert.False(booster.IsActive);
        Assert.Empty(f.Manager.GetBoostersData());
        Assert.Empty(f.Manager.ActiveBoosters);

        // A further second would bring out a second announcement or a payment made twice.
        f.Host.RunSeconds(1f);
        Assert.Single(f.Added);
        Assert.Single(f.Removed);
        Assert.Equal(after, Change());
    }

    [Fact]
    public void An_instant_booster_takes_effect_at_once_and_is_never_held_nor_announced()
    {
        using var f = new BoosterFixture();
        int balance = MoneyHandler.MoneyData.Value;
        // A duration of 0 makes the offer instant: the effect is applied inside this call, before
        // any frame runs, and the booster never enters ActiveBoosters.
        f.Manager.ActivateBooster(f.Make(Kind.Money), BoosterFixture.Offer(0f));
        Assert.Equal(balance + BoosterFixture.MoneyAmount, MoneyHandler.MoneyData.Value);
        Assert.False(f.Manager.HasActiveBoosters);
        f.Host.RunSeconds(1f);
        Assert.Empty(f.Added);
        Assert.Empty(f.Removed);
        Assert.Equal(balance + BoosterFixture.MoneyAmount, MoneyHandler.MoneyData.Value);
    }

    [Theory]
    [InlineData(Kind.Earnings)]
    [InlineData(Kind.Speed)]
    public void Granted_again_while_it_runs_the_booster_is_extended_by_the_offers_duration(Kind kind)
    {
        using var f = new BoosterFixture();
        var offer = BoosterFixture.Offer(Duration);
        var first = f.Make(kind);
        f.Manager.ActivateBooster(first, offer);
        f.Host.RunSeconds(1.5f);
        // About 0.5 s of the 2 s is left, so the second grant should bring the time to about 2.5
        // s, not reset it to 2.
        float left = f.Manager.ActiveBoosters[first];

        // A new instance of the same kind is passed, yet the time is added to the entry of the
        // first. That is why the dictionary is still read by first, and first is the one reported
        // as removed.
        f.Manager.ActivateBooster(f.Make(kind), offer);
        Assert.Equal(left + Duration, f.Manager.ActiveBoosters[first], 4);
        Assert.Single(f.Manager.ActiveBoosters);
        Assert.Single(f.Added);

        f.Host.RunSeconds(left + Duration - 0.05f);
        Assert.True(first.IsActive);
        Assert.NotEqual(1.0, f.Effect(kind));
        Assert.True(f.Host.RunUntil(() => !f.Manager.HasActiveBoosters, 10));
        Assert.Equal([first], f.Removed);
        Assert.Equal(1.0, f.Effect(kind));
    }

    [Fact]
    public void A_booster_granted_as_others_end_leaves_the_countdown_of_the_rest_untouched()
    {
        using var f = new BoosterFixture();
        var late = f.Make(Kind.Speed);
        var longer = f.Make(Kind.Money);
        // Runs from inside the manager's own handling of ended boosters, so it adds an entry while
        // others are being removed. It relies on Removed already counting the booster whose end is
        // being announced.
        void GrantLate(Booster ended)
        {
            if (f.Removed.Count == 2 && !late.IsActive) f.Manager.ActivateBooster(late, BoosterFixture.Offer(1f));
        }
        BoostersManager.OnRemoved += GrantLate;
        // Two end on the same frame, and the second one's end grants another.
        f.Manager.ActivateBooster(f.Make(Kind.Earnings), BoosterFixture.Offer(1f));
        // With its empty building list this has to stand as an entry of its own beside the other
        // earnings booster. Were the two merged, the second removal would come only when the 3 s
        // booster ends, past the 120 limit below.
        f.Manager.ActivateBooster(new EarningsMultiplierBooster([]), BoosterFixture.Offer(1f));
        f.Manager.ActivateBooster(longer, BoosterFixture.Offer(3f));
        int start = f.World.Time.FrameCount;

        // Stops on the very frame on which late is granted; the one extra frame after it gives
        // late exactly one step of countdown.
        Assert.True(f.Host.RunUntil(() => late.IsActive, 120));
        f.Host.RunFrames(1);
        // The handler hangs on an event reached through the type, not through this fixture's
        // manager, so it is taken off again here.
        BoostersManager.OnRemoved -= GrantLate;
        int frames = f.World.Time.FrameCount - start;
        // The longer booster must lose 1/60 s for each frame since the start, including the one on
        // which the others ended: a skipped or doubled step would show. The late one has lost a
        // single step, 1 - 1/60 = 0.983 s.
        Assert.Equal(3f - frames / 60f, f.Manager.ActiveBoosters[longer], 3);
        Assert.Equal(1f - 1f / 60f, f.Manager.ActiveBoosters[late], 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Earnings_doubled_by_the_booster_reach_the_balance_or_the_heap_and_are_single_again_once_it_ends(bool worker)
    {
        using var f = new BoosterFixture();
        var points = f.Points;
        var desk = f.Desk;
        // With a worker at the desk the earnings pile up on its heap as bundles; without one they
        // are credited to the balance.
        if (worker) points.MakeWorker(desk);
        points.StandAt(points.MakeOperator(), desk);
        f.Manager.ActivateBooster(new EarningsMultiplierBooster([desk]), BoosterFixture.Offer(5f));
        int served = desk.ServedCount;
        points.Queue(desk, QueueRule.AfterPresence, "Boosted");
        Assert.True(f.Host.RunUntil(() => desk.ServedCount > served, 600));
        f.Host.RunSeconds(1f); // the last bundles land
        // Confirms that the first passenger was served entirely within the booster's 5 s;
        // otherwise the doubled amounts below would prove nothing.
        Assert.True(f.Manager.HasActiveBoosters);
        // Heap size and credit count are noted between the two passengers, so what the boosted one
        // and the plain one brought can be told apart afterwards.
        int heap = desk.Heap!.Count;
        int credits = points.Credits.Count;

        Assert.True(f.Host.RunUntil(() => !f.Manager.HasActiveBoosters, 600));
        points.Queue(desk, QueueRule.AfterPresence, "Plain");
        Assert.True(f.Host.RunUntil(() => desk.ServedCount > served + 1, 600));
        f.Host.RunSeconds(1f);

        int r = DataProvider.MoneyAmountPerResource, e = ServicePointFixture.Earnings;
        if (worker)
        {
            Assert.Empty(points.Credits);
            // Heap.Count is in bundles, so the money per bundle plays no part. Only the earnings
            // are doubled: the heap bonus is added once for each passenger, boosted or not.
            Assert.Equal(2 * e + CashDeskController.HeapBonusBundles, heap);
            Assert.Equal(e + CashDeskController.HeapBonusBundles, desk.Heap.Count - heap);
        }
        else
        {
            // Each passenger makes one credit, with e bundles worth r each: 2 * e * r while
            // boosted, e * r after.
            Assert.Equal([2 * e * r], points.Credits[..credits]);
            Assert.Equal([e * r], points.Credits[credits..]);
            Assert.Equal(0, desk.Heap.Count);
        }
    }

    [Fact]
    public void The_speed_booster_lets_five_more_passengers_in_and_speeds_up_those_that_come_meanwhile()
    {
        using var f = new BoosterFixture();
        int limit = DataProvider.GetPassengersMaxCount();
        f.Manager.ActivateBooster(new PassengerSpeedBooster(), BoosterFixture.Offer(Duration));
        Assert.Equal(limit + UnitManager.SpeedBoosterExtraPassengers, DataProvider.GetPassengersMaxCount());
        // This passenger is fetched after activation, so the boost must be applied to newcomers
        // and not only to those present at the start. The same agent must drop back to the plain
        // speed when the booster ends.
        var late = f.Units.Manager.GetPassenger(f.Units.Spawn);
        var agent = late.GetComponent<Engine.Navigation.NavAgent>()!;
        Assert.Equal(PassengerFactory.Speed * AIAgentController.SpeedBoostFactor, agent.Speed, 4);

        Assert.True(f.Host.RunUntil(() => !f.Manager.HasActiveBoosters, 600));
        Assert.Equal(limit, DataProvider.GetPassengersMaxCount());
        Assert.Equal(PassengerFactory.Speed, agent.Speed, 4);
        Assert.False(f.Units.Manager.PassengerSpeedBoosterActivated);
    }

    // The first to end used to set the shared buildings back to single earnings while the other still ran.
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(3f, 1f)]
    public void Buildings_two_earnings_boosters_share_stay_doubled_until_both_have_ended(float firstDuration, float secondDuration)
    {
        using var f = new BoosterFixture();
        // One building belongs to the first booster only and the bench to the second only, while
        // the desk is in both. This tells a booster's own end from the end of the shared effect.
        var only = f.Points.MakePoint<ScanZoneController>("ScanZone");
        var bench = new GameObject(f.World, "WaitZoneSeat").AddComponent(new WaitZoneSeat { ObjectID = 870, IsFreeBuilding = true });
        // A building that earns nothing is passed over.
        var hall = new GameObject(f.World, "Hall").AddComponent(new StationBuilding { ObjectID = 871, IsFreeBuilding = true });
        f.Manager.ActivateBooster(new EarningsMultiplierBooster([f.Desk, only, hall]), BoosterFixture.Offer(firstDuration));
        f.Manager.ActivateBooster(new EarningsMultiplierBooster([f.Desk, bench]), BoosterFixture.Offer(secondDuration));
        // The shared desk is at 2, not 4: overlapping boosters do not multiply each other.
        Assert.Equal([2, 2, 2], [f.Desk.EarningsMultiplier, only.EarningsMultiplier, bench.EarningsMultiplier]);

        f.Host.RunSeconds(2f);
        Assert.Single(f.Removed);
        bool firstEnded = firstDuration < secondDuration;
        // After 2 s the 1 s booster is over and the 3 s one still runs. With durations 1 and 3
        // this expects 2, 1, 2; with 3 and 1 it expects 2, 2, 1.
        Assert.Equal([2, firstEnded ? 1 : 2, firstEnded ? 2 : 1], [f.Desk.EarningsMultiplier, only.EarningsMultiplier, bench.EarningsMultiplier]);

        f.Host.RunSeconds(2f);
        Assert.Equal(2, f.Removed.Count);
        Assert.Equal([1, 1, 1], [f.Desk.EarningsMultiplier, only.EarningsMultiplier, bench.EarningsMultiplier]);
    }
}
