/*
 * Passes show requests from the static ads facade to the local network, and the network's answers
 * back. Awake subscribes to the network, installs the show hooks and requests the first ads. A
 * show then runs from the facade through a hook to the network, whose immediate yes or no goes
 * back as feedback; loaded, clicked and closed callbacks follow in later frames. OnDestroy undoes
 * the wiring.
 */
using Stationmaster.Engine;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Services;

/// <summary>
/// Connects <see cref="MyAdsManager"/> to the local ad network: sets it up with automatic caching,
/// installs the show hooks and forwards the network's callbacks (which already arrive on the main thread).
/// </summary>
public sealed class AdsAdapter : Component
{
    private LocalAdNetwork? _network;
    /// <summary>
    /// Kept in fields so OnDestroy can remove and compare the same delegates that Awake installed.
    /// </summary>
    private Action<string>? _showRewarded;
    private Action<string>? _showInterstitial;
    private Action? _showBanner;
    private Action? _hideBanner;
    private Action? _onRewardedLoaded;
    private Action? _onRewardedClicked;
    private Action<bool>? _onRewardedClosed;
    private Action? _onInterstitialLoaded;
    private Action? _onInterstitialClosed;

    /// <summary>Show the banner as soon as the network is set up.</summary>
    public bool BannerAutoShow { get; set; }

    protected override void Awake()
    {
        var network = _network = World.GetService<LocalAdNetwork>();
        // Retries failed loads and replaces closed ads; this class itself requests each kind only
        // once, below.
        network.AutoCache = true;
        _showRewarded = ShowRewarded;
        _showInterstitial = ShowInterstitial;
        _showBanner = network.ShowBanner;
        _hideBanner = network.HideBanner;
        _onRewardedLoaded = static () => MyAdsManager.RewardedLoaded(true);
        _onRewardedClicked = MyAdsManager.RewardedClick;
        _onRewardedClosed = static finished =>
        {
            // Must come before RewardedClosed, which reads and then clears the reward flag. In the
            // other order a finished ad would answer false and its reward would leak into the next
            // one.
            if (finished) MyAdsManager.RewardedFinished();
            MyAdsManager.RewardedClosed(true);
        };
        _onInterstitialLoaded = MyAdsManager.InterstitialLoaded;
        _onInterstitialClosed = static () => MyAdsManager.InterstitialClosed(AdsResult.None);

        network.RewardedLoaded += _onRewardedLoaded;
        network.RewardedClicked += _onRewardedClicked;
        network.RewardedClosed += _onRewardedClosed;
        network.InterstitialLoaded += _onInterstitialLoaded;
        network.InterstitialClosed += _onInterstitialClosed;

        MyAdsManager.RewardedShowAction = _showRewarded;
        MyAdsManager.InterstitialShowAction = _showInterstitial;
        MyAdsManager.BannerShowAction = _showBanner;
        MyAdsManager.BannerHideAction = _hideBanner;
        MyAdsManager.HasConnection = network.IsConnected;

        network.Load(AdKind.Rewarded);
        network.Load(AdKind.Interstitial);
        if (BannerAutoShow) network.ShowBanner();
    }

    protected override void OnDestroy()
    {
        var network = _network;
        if (network == null) return;
        network.RewardedLoaded -= _onRewardedLoaded;
        network.RewardedClicked -= _onRewardedClicked;
        network.RewardedClosed -= _onRewardedClosed;
        network.InterstitialLoaded -= _onInterstitialLoaded;
        network.InterstitialClosed -= _onInterstitialClosed;
        // Clears a hook only if it is still this adapter's, so one installed since by another
        // adapter survives.
        if (MyAdsManager.RewardedShowAction == _showRewarded) MyAdsManager.RewardedShowAction = null;
        if (MyAdsManager.InterstitialShowAction == _showInterstitial) MyAdsManager.InterstitialShowAction = null;
        if (MyAdsManager.BannerShowAction == _showBanner) MyAdsManager.BannerShowAction = null;
        if (MyAdsManager.BannerHideAction == _hideBanner) MyAdsManager.BannerHideAction = null;
    }

    private void ShowRewarded(string placement)
    {
        var network = _network!;
        // Refreshed before the feedback, because the analytics events sent from there carry this
        // flag.
        MyAdsManager.HasConnection = network.IsConnected;
        // On false, the feedback itself closes the request and answers the caller with no reward.
        MyAdsManager.RewardedShowFeedback(placement, network.Show(AdKind.Rewarded, placement));
    }

    private void ShowInterstitial(string placement)
    {
        var network = _network!;
        MyAdsManager.HasConnection = network.IsConnected;
        bool shown = network.Show(AdKind.Interstitial, placement);
        MyAdsManager.InterstitialShowFeedback(placement, shown);
        // Interstitial feedback only sends analytics, so a refused show needs this call too.
        // Without it IsShowingAds would stay true and block later ads.
        if (!shown) MyAdsManager.InterstitialShowFailed("Interstitial not ready for placement " + placement);
    }
}
