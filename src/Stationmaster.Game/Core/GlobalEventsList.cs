namespace Stationmaster.Game.Core;

/// <summary>The world's global events: one per argument type, made when it first gets a subscriber.</summary>
internal sealed class GlobalEventsList
{
    /// <summary>Every event that ever had a subscriber, in order.</summary>
    public List<GlobalEvents> Items { get; } = [];

    public Dictionary<Type, GlobalEvents> ByType { get; } = [];
}
