/*
 * Keeps the flags, pending callbacks and show hooks that MyAdsManager's static methods look up
 * through the current world.
 */
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Services;

/// <summary>The advertising facade's state of one world.</summary>
internal sealed class AdsState
{
    public bool IsRewardedLoaded;
    public bool IsInterstitialLoaded;
    public bool IsShowingAds;
    public bool InterstitialTimerOver;
    public bool GotReward;
    public bool RewardedClicked;
    public bool HasConnection = true;
    public string RewardedPlaceName = "";
    public string InterstitialPlaceName = "";
    /// <summary>
    /// Cleared before it is invoked, so the callback may start another show.
    /// </summary>
    public Action<bool>? RewardedClosed;
    public Action<AdsResult>? InterstitialClosed;
    /// <summary>
    /// Never null: a no-op stands in when the last listener leaves.
    /// </summary>
    public Action<bool> OnRewardedLoaded = static _ => { };
    public Action<string>? RewardedShowAction;
    public Action<string>? InterstitialShowAction;
    public Action? BannerShowAction;
    public Action? BannerHideAction;
}
