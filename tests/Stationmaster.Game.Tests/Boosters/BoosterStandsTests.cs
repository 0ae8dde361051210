/*
 * Drives the booster stands of the station, where a player can watch an ad for a reward, through a
 * headless host with a simulated ad network. Most tests build a StandFixture, move the player into
 * a stand, click and close the ad, and then read the outcome from the stand and from named probes.
 * The rotation of the alternating stands is tested in SmallStands, a bare world with seconds-long
 * times. Game time passes only through the host's Run calls, so each wait is chosen against the
 * ad's load delay, its countdown or a stand's display time.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Tests.Boosters;

public class BoosterStandsTests
{
    [Theory]
    [InlineData(AdsMode.Instant, true, 1)]
    [InlineData(AdsMode.Instant, false, 0)] // the tutorial is not done: nothing is offered yet
    [InlineData(AdsMode.Off, true, 0)] // no ad can ever be ready
    public void The_permanent_stand_is_up_exactly_while_an_ad_is_ready_after_the_tutorial(AdsMode mode, bool tutorialDone, int shown)
    {
        using var f = new StandFixture(mode, tutorialDone);
        f.Host.RunSeconds(3f);
        Assert.Equal(shown, f.Probe("stand " + StandFixture.Money));
        // The alternating ones wait for their interval.
        Assert.Equal(0, f.Probe("stand " + StandFixture.Speed));
        // Only the case without ads goes on: it waits out a full interval, so the alternating
        // stands have had their turn to come up as well.
        if (mode != AdsMode.Off) return;
        f.Host.RunSeconds(BoosterPresentersManager.DefaultIntervalBetweenBoosters + 5f);
        var stands = new List<BoosterPresenter>();
        // Inactive objects are searched too, so the count of five holds whether or not a hidden
        // stand is switched off.
        f.Station.Level.GetComponentsInChildren(stands, includeInactive: true);
        Assert.Equal(5, stands.Count);
        Assert.All(stands, s => Assert.False(s.IsShown, s.Name));
    }

    [Fact]
    public void Alternating_stands_come_up_one_at_a_time_each_interval_never_the_same_twice_running_and_hide_after_their_time()
    {
        // One stand comes up every 2 s and stays for 1 s, so the 21 s run below holds ten
        // showings, at about 2, 4 and so on to 20 s. The eleventh would be due at 22 s.
        using var w = new SmallStands(count: 3, interval: 2, display: 1);
        var shownOrder = new List<int>();
        var shownAt = new List<double>();
        int upFrames = 0;
        for (int frame = 0; frame < 60 * 21; frame++)
        {
            // The state before the frame is kept so that only a change from hidden to shown is
            // logged as a new showing, not each frame a stand is up.
            var before = w.Stands.Select(s => s.IsShown).ToArray();
            w.Host.RunFrames(1);
            int up = 0;
            for (int i = 0; i < w.Stands.Count; i++)
            {
                if (!w.Stands[i].IsShown) continue;
                up++;
                if (!before[i])
                {
                    shownOrder.Add(i);
                    shownAt.Add(w.World.Time.TimeAsDouble);
                }
            }
            Assert.True(up <= 1);
            if (up == 1) upFrames++;
        }
        Assert.Equal(10, shownOrder.Count);
        for (int i = 1; i < shownOrder.Count; i++)
        {
            Assert.NotEqual(shownOrder[i - 1], shownOrder[i]);
            Assert.Equal(2.0, shownAt[i] - shownAt[i - 1], 0.05);
        }
        // Up for its display time, half of every interval.
        Assert.Equal(0.5, upFrames / (60.0 * 20), 0.05);
    }

    [Fact]
    public void A_stand_the_player_stays_at_keeps_up_past_its_time_and_hides_once_they_leave_though_a_passenger_is_inside()
    {
        using var f = new StandFixture();
        var stand = f.Stand(StandFixture.Speed);
        using (f.World.Enter())
        {
            // A display time of 1 s runs out well within the 3 s below, so by then only the
            // player's presence can be holding the stand up.
            stand.Initialize(1f);
            stand.Display();
        }
        f.Enter(StandFixture.Speed);
        Assert.Equal(1, f.Probe("offer " + StandFixture.Speed));
        f.Host.RunSeconds(3f);
        Assert.True(stand.IsShown);
        using (f.World.Enter())
        {
            stand.Display(); // still up: nothing new starts
            // A passenger walking through does not hold it up.
            var passer = new GameObject(f.World, "Passer") { Layer = Constants.LayersIds.CHARACTER_ID };
            ((ITriggerHandler)stand.Trigger!).OnTriggerEnter(passer.AddComponent(new BoxCollider()));
            Assert.Equal(2, stand.Trigger.EnteredColliders.Count);
        }
        // Only the player is moved away. The passer never gets an exit call, so the stand hiding
        // now shows that its collider does not count.
        f.Station.PutPlayer(new System.Numerics.Vector3(0f, 0f, 0f));
        f.Host.RunFrames(2);
        Assert.False(stand.IsShown);
        Assert.Equal(0, f.Probe("offer " + StandFixture.Speed));
    }

    [Fact]
    public void An_ad_closed_early_grants_nothing_and_leaves_the_offer_open_and_one_watched_to_the_end_grants_the_booster_and_hides_the_stand()
    {
        using var f = new StandFixture(AdsMode.Normal);
        var stand = f.Stand(StandFixture.CashDeskEarnings);
        f.Host.RunSeconds(1f);
        using (f.World.Enter())
        {
            // 30 s is longer than all the waits that follow, about 9 s together, so the stand
            // cannot hide because its own time is up.
            stand.Initialize(30f);
            stand.Display();
            // Displaying an earnings stand also marks its zone as having a booster; the last line
            // of the test checks that hiding takes the mark away.
            Assert.True(DataProvider.CheckLocationZoneIsBooster(LocationZoneType.CashDesk));
        }
        f.Enter(StandFixture.CashDeskEarnings);

        f.ClickAd(StandFixture.CashDeskEarnings);
        // The fixture's countdown is 5 s, so closing after 2 s counts as early, while the 5.5 s of
        // the second try run past it.
        f.Host.RunSeconds(2f);
        f.CloseAd();
        Assert.Equal(0, f.Probe("booster EarningsMultiplier"));
        Assert.True(stand.IsShown);
        Assert.Equal(1, f.Probe("offer " + StandFixture.CashDeskEarnings));

        f.Host.RunSeconds(1f); // the next ad loads
        f.ClickAd(StandFixture.CashDeskEarnings);
        f.Host.RunSeconds(5.5f);
        Assert.Equal(0, f.Probe("booster EarningsMultiplier")); // nothing until the ad is closed
        f.CloseAd();
        // The probe reads the seconds left, so a value above 100 means the long timed offer has
        // been started, not just some effect switched on.
        Assert.True(f.Probe("booster EarningsMultiplier") > 100);
        Assert.False(stand.IsShown);
        using (f.World.Enter()) Assert.False(DataProvider.CheckLocationZoneIsBooster(LocationZoneType.CashDesk));
    }

    [Theory]
    [InlineData(AdsMode.Normal)] // the ad plays 5 s: the stand hides meanwhile, as no ad is ready
    [InlineData(AdsMode.Instant)] // shown, closed and the next one ready within a second
    public void The_money_stand_pays_the_amount_it_shows_and_comes_back_with_the_next_ad_offering_it_to_the_player_still_there(AdsMode mode)
    {
        using var f = new StandFixture(mode);
        // The permanent stand needs a loaded ad, which takes the fixture's 0.5 s, before it comes
        // up.
        f.Host.RunSeconds(2f);
        var stand = (MoneyBoosterPresenter)f.Stand(StandFixture.Money);
        Assert.True(stand.IsShown);
        Assert.Equal("+" + stand.BonusMoneyAmount + " money", stand.MoneyAmountText!.Value);
        Assert.Contains(stand.BonusMoneyAmount, Stationmaster.Game.Content.BoosterOffers.Money.MoneyAmountVariants);
        // Read before the click, so that the payout is compared with the amount the player saw
        // when accepting.
        int shown = stand.BonusMoneyAmount;
        f.Enter(StandFixture.Money);
        double before = f.Probe("money");
        f.ClickAd(StandFixture.Money);
        // The wait is split at 1.5 s to look at the stand while the ad is still playing; 1.5 + 4 =
        // 5.5 s then passes the 5 s countdown, so the close earns the reward.
        if (mode == AdsMode.Normal)
        {
            f.Host.RunSeconds(1.5f);
            Assert.False(stand.IsShown);
            f.Host.RunSeconds(4f);
        }
        f.CloseAd();
        Assert.Equal(before + shown, f.Probe("money"));
        f.Host.RunSeconds(2f);
        Assert.True(stand.IsShown);
        // The player never left: the offer is there for them again.
        Assert.Equal(1, f.Probe("offer " + StandFixture.Money));
    }

    /// <summary>
    /// Both units are cut down, not rounded: 59.9 s stays 59 SEC, and 90 s, which is 1.5 minutes,
    /// reads 1 MIN. Exactly 60 s is already in minutes.
    /// </summary>
    [Theory]
    [InlineData(30f, "30 SEC")]
    [InlineData(59.9f, "59 SEC")]
    [InlineData(60f, "1 MIN")]
    [InlineData(90f, "1 MIN")]
    [InlineData(120f, "2 MIN")]
    public void A_stand_shows_its_duration_in_whole_minutes_or_seconds_under_a_minute(float seconds, string text) =>
        Assert.Equal(text, BoosterDurationText.Format(seconds));

    /// <summary>Bare stands under a manager with short times, in a world with instant ads.</summary>
    private sealed class SmallStands : IDisposable
    {
        public SmallStands(int count, int interval, int display)
        {
            Host = GameHost.Create(seed: 11);
            using (World.Enter())
            {
                // The tutorial flag and the ad mode are set before any component is added, so the
                // components meet them from their first frame.
                World.Preferences.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
                World.GetService<LocalAdNetwork>().Mode = AdsMode.Instant;
                var ads = new GameObject(World, "Ads");
                ads.AddComponent<MyAdsManager>();
                ads.AddComponent<AdsAdapter>();
                var manager = new BoosterPresentersManager { IntervalBetweenBoosters = interval, ShowBoosterDuration = display };
                for (int i = 0; i < count; i++)
                {
                    var go = new GameObject(World, "Stand " + i);
                    var stand = go.AddComponent(new PassengerSpeedBoosterPresenter { BoosterData = new BoosterData { Duration = 60f } });
                    // Each stand starts switched off, as the manager is the one to bring it up.
                    go.SetActive(false);
                    manager.AlternateBoosterPresenters.Add(stand);
                    Stands.Add(stand);
                }
                // The manager goes in last, with its times set and its list filled, so that it
                // cannot start on a partial set of stands.
                new GameObject(World, "Manager").AddComponent(manager);
            }
            Host.RunFrames(1);
        }

        public HeadlessHost Host { get; }

        public World World => Host.World;

        public List<BoosterPresenter> Stands { get; } = [];

        public void Dispose() => Host.Dispose();
    }
}
