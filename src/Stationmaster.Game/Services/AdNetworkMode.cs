namespace Stationmaster.Game.Services;

public enum AdNetworkMode
{
    /// <summary>Ads load after the configured delay with the configured fill rate and count down.</summary>
    Normal,

    /// <summary>Every request fills at once and shown ads can be closed with their reward straight away.</summary>
    Instant,

    /// <summary>Nothing ever loads; show requests answer false at once.</summary>
    Off,
}
