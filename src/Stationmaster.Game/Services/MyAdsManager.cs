using System.Collections;
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Services;

/// <summary>
/// What the game asks of advertising: rewarded ads by placement with a yes/no answer, and interstitials
/// on a timer. An adapter (<see cref="AdsAdapter"/>) drives the ad network through the show hooks and
/// reports back through the feedback, loaded and closed calls, always on the main thread.
/// </summary>
public sealed class MyAdsManager : Singleton<MyAdsManager>
{
    public const string DefaultInterstitialPlacement = "default";
    public const string AdTypeRewarded = "rewarded";
    public const string AdTypeInterstitial = "interstitial";

    private Routine? _timer;

    public float InterstitialFirstTimer { get; set; } = 60f;

    public float InterstitialLoopTimer { get; set; } = 40f;

    public float InterstitialAfterRewardTimer { get; set; } = 30f;

    public bool InterstitialAutoShow { get; set; }

    private static AdsState Ads => Engine.World.Current.GetService<AdsState>();

    public static bool IsRewardedLoaded => Ads.IsRewardedLoaded;

    public static bool IsInterstitialLoaded => Ads.IsInterstitialLoaded;

    public static bool IsShowingAds => Ads.IsShowingAds;

    public static bool InterstitialTimerOver => Ads.InterstitialTimerOver;

    /// <summary>Whether the device has a network, as the adapter reports it; sent with every ads event.</summary>
    public static bool HasConnection
    {
        get => Ads.HasConnection;
        set => Ads.HasConnection = value;
    }

    public static Action<string>? RewardedShowAction
    {
        get => Ads.RewardedShowAction;
        set => Ads.RewardedShowAction = value;
    }

    public static Action<string>? InterstitialShowAction
    {
        get => Ads.InterstitialShowAction;
        set => Ads.InterstitialShowAction = value;
    }

    public static Action? BannerShowAction
    {
        get => Ads.BannerShowAction;
        set => Ads.BannerShowAction = value;
    }

    public static Action? BannerHideAction
    {
        get => Ads.BannerHideAction;
        set => Ads.BannerHideAction = value;
    }

    /// <summary>Listeners told whether a rewarded ad is ready, each time that changes.</summary>
    public static event Action<bool> OnRewardedLoaded
    {
        add => Ads.OnRewardedLoaded += value;
        remove => RewardedDisable(value);
    }

    // ---- Rewarded ----

    /// <summary>Shows a rewarded ad; <paramref name="callback"/> gets true exactly when the reward was earned.</summary>
    public static void RewardedShow(Action<bool> callback, string placeName)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(placeName);
        var world = Engine.World.Current;
        var s = world.GetService<AdsState>();
        world.Log.Info("[MyAds] RewardedShow isShowingAds = " + s.IsShowingAds + " _isRewardedLoaded = " + s.IsRewardedLoaded);
        if (s.IsShowingAds || !s.IsRewardedLoaded)
        {
            callback(false);
            return;
        }
        s.RewardedClosed = callback;
        world.Log.Info("[MyAds] RewardedShowAction(placeName = " + placeName + ")");
        s.IsShowingAds = true;
        s.InterstitialTimerOver = false;
        RewardedLoaded(false);
        s.RewardedPlaceName = placeName;
        // No adapter means nothing can show it: answer as a network without an ad would.
        if (s.RewardedShowAction != null) s.RewardedShowAction(placeName);
        else RewardedShowFeedback(placeName, false);
    }

    /// <summary>Adds a listener and tells every listener the current state at once.</summary>
    public static void RewardedEnable(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Ads;
        s.OnRewardedLoaded += callback;
        s.OnRewardedLoaded(s.IsRewardedLoaded);
    }

    public static void RewardedDisable(Action<bool> callback)
    {
        var s = Ads;
        s.OnRewardedLoaded = (s.OnRewardedLoaded - callback) ?? (static _ => { });
    }

    public static void RewardedLoaded(bool loaded)
    {
        var world = Engine.World.Current;
        var s = world.GetService<AdsState>();
        world.Log.Info("[MyAds] RewardedLoaded() - " + loaded);
        s.IsRewardedLoaded = loaded;
        s.OnRewardedLoaded(loaded);
    }

    /// <summary>The adapter's answer to a show: whether the network had an ad ready for the placement.</summary>
    public static void RewardedShowFeedback(string placement, bool isReady)
    {
        var world = Engine.World.Current;
        world.Log.Info("[" + placement + "] RewardedShowFeedback - isReady " + isReady);
        if (isReady)
        {
            SendAdsEvent("video_ads_available", AdTypeRewarded, placement, "success");
            SendAdsEvent("video_ads_started", AdTypeRewarded, placement, "start");
            return;
        }
        SendAdsEvent("video_ads_available", AdTypeRewarded, placement, "not_available");
        RewardedClosed(false);
    }

    /// <summary>The player tapped the playing ad.</summary>
    public static void RewardedClick() => Ads.RewardedClicked = true;

    /// <summary>The ad was closed after it played out: the reward is earned.</summary>
    public static void RewardedFinished() => Ads.GotReward = true;

    /// <summary>The rewarded ad is over; <paramref name="available"/> is false when it never showed.</summary>
    public static void RewardedClosed(bool available)
    {
        var world = Engine.World.Current;
        var s = world.GetService<AdsState>();
        world.Log.Info("[MyAds] RewardedClosed");
        if (available)
        {
            var result = s.RewardedClicked ? "clicked" : s.GotReward ? "watched" : "canceled";
            SendAdsEvent("video_ads_watch", AdTypeRewarded, s.RewardedPlaceName, result);
        }
        s.IsShowingAds = false;
        s.InterstitialTimerOver = false;
        var callback = s.RewardedClosed;
        bool gotReward = s.GotReward;
        s.RewardedClosed = null;
        s.GotReward = false;
        s.RewardedClicked = false;
        RestartInterstitialTimer(Instance, static m => m.InterstitialAfterRewardTimer);
        callback?.Invoke(gotReward);
    }

    // ---- Interstitial ----

    /// <summary>Shows an interstitial if one is loaded, none is showing and the timer is over; otherwise answers at once.</summary>
    public static void InterstitialShow(Action<AdsResult>? callback, string placeName)
    {
        ArgumentNullException.ThrowIfNull(placeName);
        var world = Engine.World.Current;
        var s = world.GetService<AdsState>();
        world.Log.Info("[MyAds] InterstitialShow isInterstitialLoaded - " + s.IsInterstitialLoaded
            + "isShowingAds - " + s.IsShowingAds + " interstitialTimerOver - " + s.InterstitialTimerOver);
        if (!s.IsInterstitialLoaded || s.IsShowingAds || !s.InterstitialTimerOver || s.InterstitialShowAction == null)
        {
            callback?.Invoke(AdsResult.NotAvailable);
            return;
        }
        s.InterstitialClosed = callback;
        s.IsShowingAds = true;
        s.InterstitialTimerOver = false;
        s.IsInterstitialLoaded = false;
        s.InterstitialPlaceName = placeName;
        s.InterstitialShowAction(placeName);
    }

    public static void InterstitialLoaded()
    {
        var world = Engine.World.Current;
        world.Log.Info("[MyAds] InterstitialLoaded");
        world.GetService<AdsState>().IsInterstitialLoaded = true;
    }

    public static void InterstitialShowFeedback(string placement, bool isReady)
    {
        Engine.World.Current.Log.Info("[" + placement + "] InterstitialShowFeedback - isReady " + isReady);
        if (isReady)
        {
            SendAdsEvent("video_ads_available", AdTypeInterstitial, placement, "success");
            SendAdsEvent("video_ads_started", AdTypeInterstitial, placement, "start");
        }
        else
        {
            SendAdsEvent("video_ads_available", AdTypeInterstitial, placement, "not_available");
        }
    }

    /// <summary>An interstitial could not be shown: the caller is answered and the timer starts over.</summary>
    public static void InterstitialShowFailed(string error)
    {
        var world = Engine.World.Current;
        var s = world.GetService<AdsState>();
        world.Log.Info("[MyAds] " + error);
        s.IsShowingAds = false;
        var callback = s.InterstitialClosed;
        s.InterstitialClosed = null;
        RestartInterstitialTimer(Instance, static m => m.InterstitialLoopTimer);
        callback?.Invoke(AdsResult.Fail);
    }

    public static void InterstitialClosed(AdsResult result)
    {
        var world = Engine.World.Current;
        var s = world.GetService<AdsState>();
        world.Log.Info("[MyAds] InterstitialClosed");
        s.IsShowingAds = false;
        s.InterstitialTimerOver = false;
        var callback = s.InterstitialClosed;
        s.InterstitialClosed = null;
        RestartInterstitialTimer(Instance, static m => m.InterstitialLoopTimer);
        callback?.Invoke(result);
    }

    // ---- Banner ----

    public static void BannerShow() => Ads.BannerShowAction?.Invoke();

    public static void BannerHide() => Ads.BannerHideAction?.Invoke();

    // ---- Interstitial timer ----

    protected override void Start() => StartTimer(InterstitialFirstTimer);

    private static void RestartInterstitialTimer(MyAdsManager? manager, Func<MyAdsManager, float> seconds)
    {
        if (manager != null && manager.IsActiveAndEnabled) manager.StartTimer(seconds(manager));
    }

    private void StartTimer(float seconds)
    {
        StopRoutine(_timer);
        _timer = StartRoutine(InterstitialTimerRoutine(seconds));
    }

    private IEnumerator InterstitialTimerRoutine(float seconds)
    {
        // Real time: the pace of ads does not follow the game's time scale.
        yield return new WaitRealSeconds(seconds);
        var s = World.GetService<AdsState>();
        s.InterstitialTimerOver = true;
        if (InterstitialAutoShow) InterstitialShow(null, DefaultInterstitialPlacement);
    }

    private static void SendAdsEvent(string eventName, string adType, string placement, string result) =>
        MyAnalyticsManager.AdsEvent(eventName, adType, placement, result, Ads.HasConnection);
}
