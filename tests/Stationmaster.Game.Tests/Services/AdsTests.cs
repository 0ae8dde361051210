/*
 * Exercises the path of an ad from loading through showing to closing, for rewarded and
 * interstitial ads. Each test builds an AdsFixture, moves simulated time forward through its host
 * and reads the static state of MyAdsManager, the overlay, the log or the analytics lines. A close
 * made on the overlay reaches the manager only in a later frame, so tests run at least one frame
 * between Close and checking the answer. Refused requests are answered at once, without a frame.
 */
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Services;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Tests.Services;

public class AdsTests
{
    [Fact]
    public void Rewarded_ad_loads_after_the_network_delay()
    {
        // Overrides the fixture's delay of 1 s. The checks at 1.9 s and 2.1 s lie on either side
        // of the 2 s mark, so a load that is too early fails as surely as one that is too late.
        using var ads = new AdsFixture(n => n.LoadDelaySeconds = 2f);
        ads.Host.RunSeconds(1.9f);
        Assert.False(MyAdsManager.IsRewardedLoaded);
        ads.Host.RunSeconds(0.2f);
        Assert.True(MyAdsManager.IsRewardedLoaded);
        Assert.True(ads.World.Log.Contains("[MyAds] RewardedLoaded() - True"));
    }

    [Fact]
    public void A_network_without_fill_never_loads_and_show_answers_false()
    {
        using var ads = new AdsFixture(n => n.FillRate = 0f);
        ads.Host.RunSeconds(30f);
        Assert.False(MyAdsManager.IsRewardedLoaded);
        Assert.False(MyAdsManager.IsInterstitialLoaded);
        // With nothing cached the callback still has to run, with false, or a caller waiting for
        // its answer would hang.
        ads.ShowRewarded();
        Assert.Equal([false], ads.Results);
    }

    [Fact]
    public void Partial_fill_loads_after_some_retries()
    {
        using var ads = new AdsFixture(n => n.FillRate = 0.3f);
        // At a fill rate of 0.3 several requests may come back empty, so the limit is 7200, twelve
        // times the 600 that WaitForRewarded allows.
        Assert.True(ads.Host.RunUntil(() => MyAdsManager.IsRewardedLoaded, 60 * 120));
    }

    [Fact]
    public void Closing_before_the_countdown_ends_grants_nothing()
    {
        using var ads = new AdsFixture();
        ads.WaitForRewarded();
        ads.ShowRewarded("WorkersWindow CashDeskWorker");
        Assert.True(ads.Overlay.IsVisible);
        Assert.True(MyAdsManager.IsShowingAds);
        // Showing uses up the cached ad, so the loaded flag drops while the overlay is still open.
        Assert.False(MyAdsManager.IsRewardedLoaded);

        ads.Host.RunSeconds(2f);
        // The 5 s countdown less 2 s leaves 3 s; the margin of 0.1 allows for whole frames.
        Assert.InRange(ads.Overlay.SecondsLeft, 2.9f, 3.1f);
        // A rewarded ad can be closed early, at the price of the reward. An interstitial refuses
        // Close until its countdown is over.
        Assert.True(ads.Overlay.IsCloseEnabled);
        Assert.True(ads.Overlay.Close());
        Assert.False(ads.Overlay.IsVisible);
        Assert.Empty(ads.Results); // the close event comes through the main-thread queue
        ads.Host.RunFrames(1);

        Assert.Equal([false], ads.Results);
        Assert.False(MyAdsManager.IsShowingAds);
        Assert.True(ads.World.Log.Contains("[MyAds] RewardedClosed"));
    }

    [Fact]
    public void Closing_after_the_countdown_grants_the_reward_and_the_next_ad_is_cached()
    {
        using var ads = new AdsFixture();
        ads.WaitForRewarded();
        ads.ShowRewarded("UpgradeWindow Speed");
        // Just past the 5 s countdown, so the reward is earned before the close.
        ads.Host.RunSeconds(5.05f);
        Assert.True(ads.Overlay.IsRewardEarned);
        ads.Overlay.Close();
        ads.Host.RunFrames(1);

        Assert.Equal([true], ads.Results);
        // Nothing here asks for another ad, so this wait succeeds only if the manager loads the
        // next one by itself.
        ads.WaitForRewarded();
        ads.ShowRewarded();
        Assert.True(ads.Overlay.IsVisible);
    }

    [Fact]
    public void A_second_show_while_one_plays_answers_false_at_once()
    {
        using var ads = new AdsFixture();
        ads.WaitForRewarded();
        ads.ShowRewarded("A");
        ads.ShowRewarded("B");
        // Both requests share the Results list. The first ad is still open and has not answered,
        // so the single false belongs to request B.
        Assert.Equal([false], ads.Results);
        Assert.True(ads.World.Log.Contains("[MyAds] RewardedShow isShowingAds = True _isRewardedLoaded = False"));
        Assert.Equal("A", ads.Overlay.Placement);
    }

    [Fact]
    public void Show_logs_its_steps_in_order()
    {
        using var ads = new AdsFixture(n => n.Mode = AdsMode.Instant);
        ads.WaitForRewarded();
        // Drops the lines written during set-up and loading, so that the exact comparison below
        // sees only what the show itself logs.
        ads.World.Log.ClearCaptured();
        ads.ShowRewarded("Stand 1");

        var lines = new List<string>();
        foreach (var e in ads.World.Log.Entries) lines.Add(e.Message);
        Assert.Equal(
        [
            "[MyAds] RewardedShow isShowingAds = False _isRewardedLoaded = True",
            "[MyAds] RewardedShowAction(placeName = Stand 1)",
            "[MyAds] RewardedLoaded() - False",
            "[Stand 1] RewardedShowFeedback - isReady True",
        ], lines);
    }

    [Fact]
    public void Off_mode_loads_nothing_and_answers_false_at_once()
    {
        using var ads = new AdsFixture(n => n.Mode = AdsMode.Off);
        ads.Host.RunSeconds(10f);
        Assert.False(MyAdsManager.IsRewardedLoaded);
        ads.ShowRewarded();
        Assert.Equal([false], ads.Results);
        Assert.False(ads.Overlay.IsVisible);
        Assert.False(MyAdsManager.IsShowingAds);
    }

    [Fact]
    public void Switching_the_network_off_while_an_ad_is_cached_still_answers_false_and_frees_the_manager()
    {
        using var ads = new AdsFixture();
        ads.WaitForRewarded();
        // The ad was cached while the network still worked, so the manager's own check passes and
        // the refusal comes from the network. The manager must then clear its showing flag, or
        // later requests would be turned away as if an ad were playing.
        ads.Network.Mode = AdsMode.Off;
        ads.ShowRewarded();
        Assert.Equal([false], ads.Results);
        Assert.False(MyAdsManager.IsShowingAds);
        // The name in brackets is the fixture's default placement, as ShowRewarded was called
        // without one.
        Assert.True(ads.World.Log.Contains("[Booster Money] RewardedShowFeedback - isReady False"));
    }

    [Fact]
    public void Instant_mode_fills_at_once_and_pays_on_an_immediate_close()
    {
        using var ads = new AdsFixture(n => n.Mode = AdsMode.Instant);
        ads.Host.RunFrames(3);
        Assert.True(MyAdsManager.IsRewardedLoaded);
        ads.ShowRewarded();
        // No frame runs between the show and this check, so in this mode the reward is earned
        // without any countdown.
        Assert.True(ads.Overlay.IsRewardEarned);
        ads.Overlay.Close();
        ads.Host.RunFrames(1);
        Assert.Equal([true], ads.Results);
    }

    [Fact]
    public void Network_callbacks_arrive_on_the_main_thread_inside_a_frame()
    {
        using var ads = new AdsFixture(n => n.Mode = AdsMode.Instant);
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, bool InFrame)>();
        // The listeners note the thread and whether a frame is running at the moment of the call;
        // the lists are compared only afterwards.
        ads.Network.RewardedLoaded += () => seen.Add((Environment.CurrentManagedThreadId, ads.World.InFrame));
        ads.Network.RewardedClosed += _ => seen.Add((Environment.CurrentManagedThreadId, ads.World.InFrame));
        ads.WaitForRewarded();
        ads.ShowRewarded();
        ads.Overlay.Close();
        ads.Host.RunFrames(1);

        // One entry is from the load and one from the close. Close was called by the test between
        // frames, so true in the second entry shows that the event was held until the next frame.
        Assert.Equal([(mainThread, true), (mainThread, true)], seen);
        bool callbackInFrame = false;
        // Only one load has been seen so far, and that ad is spent, so this request finds nothing
        // cached. The request after the wait is the one whose close must set the flag from inside
        // a frame.
        MyAdsManager.RewardedShow(_ => callbackInFrame = ads.World.InFrame, "x");
        ads.WaitForRewarded();
        MyAdsManager.RewardedShow(_ => callbackInFrame = ads.World.InFrame, "x");
        ads.Overlay.Close();
        ads.Host.RunFrames(1);
        Assert.True(callbackInFrame);
    }

    [Fact]
    public void Rewarded_listeners_hear_the_current_state_at_once_and_every_change()
    {
        using var ads = new AdsFixture();
        var heard = new List<bool>();
        Action<bool> listener = heard.Add;
        MyAdsManager.RewardedEnable(listener);
        ads.WaitForRewarded();
        ads.ShowRewarded();
        MyAdsManager.RewardedDisable(listener);
        ads.Host.RunSeconds(3f);
        // The first false is the state at the moment of enabling, true comes with the load, and
        // the last false with the show. The listener is removed before the 3 s run, so changes
        // during that time must not be added.
        Assert.Equal([false, true, false], heard);
    }

    /// <summary>
    /// A click outranks a full viewing in the reported result, but it does not decide the payment:
    /// the answer expected at the end depends on playOut alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, "canceled")]
    [InlineData(true, false, "watched")]
    [InlineData(true, true, "clicked")]
    public void Watch_events_report_how_the_ad_ended(bool playOut, bool click, string result)
    {
        using var ads = new AdsFixture();
        ads.WaitForRewarded();
        ads.ShowRewarded("Stand 2");
        if (click) ads.Overlay.Click();
        if (playOut) ads.Host.RunSeconds(5.05f);
        ads.Overlay.Close();
        ads.Host.RunFrames(1);
        // Ad events are buffered, so they have to be flushed before they can be read from
        // MemoryLines.
        MyAnalyticsManager.Flush();

        var lines = ads.World.GetService<AnalyticsRecorder>().MemoryLines;
        Assert.Contains(lines, l => l.Contains("\"name\":\"video_ads_available\"") && l.Contains("\"result\":\"success\""));
        Assert.Contains(lines, l => l.Contains("\"name\":\"video_ads_started\"") && l.Contains("\"result\":\"start\""));
        var watch = Assert.Single(lines, l => l.Contains("\"name\":\"video_ads_watch\""));
        Assert.Contains($"\"result\":\"{result}\"", watch);
        Assert.Contains("\"ad_type\":\"rewarded\"", watch);
        Assert.Contains("\"placement\":\"Stand 2\"", watch);
        Assert.Contains("\"connection\":true", watch);
        Assert.Equal([playOut], ads.Results);
    }

    [Fact]
    public void Interstitial_waits_for_its_timer_then_auto_shows_and_can_be_closed_only_after_its_countdown()
    {
        // The fixture's network delivers after 1 s and the first timer ends at 3 s. At 2.9 s the
        // ad is therefore loaded and only the timer holds it back; at 3.1 s it shows by itself.
        using var ads = new AdsFixture(manager: m =>
        {
            m.InterstitialFirstTimer = 3f;
            m.InterstitialLoopTimer = 4f;
            m.InterstitialAutoShow = true;
        });
        ads.Host.RunSeconds(2.9f);
        Assert.True(MyAdsManager.IsInterstitialLoaded);
        Assert.False(ads.Overlay.IsVisible);

        ads.Host.RunSeconds(0.2f);
        Assert.True(ads.Overlay.IsVisible);
        Assert.Equal(AdKind.Interstitial, ads.Overlay.Kind);
        Assert.Equal("default", ads.Overlay.Placement);
        Assert.False(ads.Overlay.IsCloseEnabled);
        Assert.False(ads.Overlay.Close());

        // The interstitial countdown is 2 s in the fixture, so 2.05 s is just enough for Close to
        // be accepted.
        ads.Host.RunSeconds(2.05f);
        Assert.True(ads.Overlay.Close());
        ads.Host.RunFrames(1);
        Assert.True(ads.World.Log.Contains("[MyAds] InterstitialClosed"));
        Assert.False(MyAdsManager.IsShowingAds);

        // The loop timer starts again from the close.
        ads.Host.RunSeconds(3.8f);
        Assert.False(ads.Overlay.IsVisible);
        // Brings the time since the close from about 3.8 s to 4.2 s, across the loop timer of 4 s.
        ads.Host.RunSeconds(0.4f);
        Assert.True(ads.Overlay.IsVisible);
    }

    [Fact]
    public void Interstitial_request_before_its_timer_answers_at_once_and_shows_nothing()
    {
        // Instant mode has the ad loaded within these few frames, so the timer is the only thing
        // left that can refuse the request.
        using var ads = new AdsFixture(n => n.Mode = AdsMode.Instant);
        ads.Host.RunFrames(5);
        var results = new List<AdsResult>();
        MyAdsManager.InterstitialShow(results.Add, "default");
        Assert.Equal([AdsResult.NotAvailable], results);
        Assert.False(ads.Overlay.IsVisible);
        Assert.True(ads.World.Log.Contains(
            "[MyAds] InterstitialShow isInterstitialLoaded - TrueisShowingAds - False interstitialTimerOver - False", LogLevel.Info));
    }

    [Fact]
    public void A_rewarded_close_pushes_the_interstitial_back_by_the_after_reward_timer()
    {
        using var ads = new AdsFixture(n => n.Mode = AdsMode.Instant, m =>
        {
            m.InterstitialFirstTimer = 1f;
            m.InterstitialAfterRewardTimer = 5f;
        });
        ads.Host.RunSeconds(1.1f);
        Assert.True(MyAdsManager.InterstitialTimerOver);
        // No frame runs between this show and the close, so both fall at the same simulated time.
        // The checks at 4.8 s and 5.2 s then lie on either side of the 5 s after-reward timer.
        ads.ShowRewarded();
        Assert.False(MyAdsManager.InterstitialTimerOver);
        ads.Overlay.Close();
        ads.Host.RunSeconds(4.8f);
        Assert.False(MyAdsManager.InterstitialTimerOver);
        ads.Host.RunSeconds(0.4f);
        Assert.True(MyAdsManager.InterstitialTimerOver);
    }
}
