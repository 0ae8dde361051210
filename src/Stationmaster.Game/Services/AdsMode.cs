namespace Stationmaster.Game.Services;

/// <summary>How the stand-in ad network behaves, chosen on the command line.</summary>
public enum AdsMode
{
    /// <summary>Ads load after their delay and show a countdown, as a player sees them.</summary>
    Normal,

    /// <summary>Ads are always loaded and close at once with the reward (scripted runs).</summary>
    Instant,

    /// <summary>No ad ever loads.</summary>
    Off,
}
