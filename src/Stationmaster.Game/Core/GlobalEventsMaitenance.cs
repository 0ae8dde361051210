using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>Keeps every global event of the world that ever had a subscriber, so they can be cleared together.</summary>
public static class GlobalEventsMaitenance
{
    public static IReadOnlyList<GlobalEvents> Events => List;

    public static void Register(GlobalEvents events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var list = List;
        if (!list.Contains(events)) list.Add(events);
    }

    /// <summary>Drops the subscribers of every registered event (for example before a level is rebuilt).</summary>
    public static void ClearAll()
    {
        var list = List;
        for (int i = 0; i < list.Count; i++) list[i].Clear();
    }

    private static List<GlobalEvents> List => World.Current.GetService<GlobalEventsList>().Items;
}
