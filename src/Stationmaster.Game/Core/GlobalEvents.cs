namespace Stationmaster.Game.Core;

/// <summary>Non-generic base of the typed global events, so maintenance can hold them in one list.</summary>
public abstract class GlobalEvents
{
    public abstract Type EventType { get; }

    public abstract bool HasSubscribers { get; }

    /// <summary>Drops every subscriber.</summary>
    public abstract void Clear();
}
