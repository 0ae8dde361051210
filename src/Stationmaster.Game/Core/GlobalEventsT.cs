/*
 * Keeps one subscriber list per argument type in the current world's GlobalEventsList, and reaches
 * it through static members. Subscribing finds or creates the entry and registers it for clearing,
 * while raising and unsubscribing only look it up, so neither creates anything.
 */
using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>A world-wide event keyed by its argument type; one per type and world, made with its first subscriber.</summary>
public sealed class GlobalEvents<T> : GlobalEvents
{
    private Action<T>? _happened;

    private GlobalEvents()
    {
    }

    public static event Action<T>? Happened
    {
        add
        {
            var e = Find(World.Current) ?? Add(World.Current);
            e._happened += value;
            // Runs on every subscription; Register skips an event it already holds.
            GlobalEventsMaitenance.Register(e);
        }
        remove
        {
            var e = Find(World.Current);
            if (e != null) e._happened -= value;
        }
    }

    public override Type EventType => typeof(T);

    public override bool HasSubscribers => _happened != null;

    public static void Call(T eventData) => Find(World.Current)?._happened?.Invoke(eventData);

    /// <summary>
    /// The entry stays in both collections, so a later subscriber reuses it.
    /// </summary>
    public override void Clear() => _happened = null;

    private static GlobalEvents<T>? Find(World world) =>
        world.GetService<GlobalEventsList>().ByType.TryGetValue(typeof(T), out var e) ? (GlobalEvents<T>)e : null;

    private static GlobalEvents<T> Add(World world)
    {
        var e = new GlobalEvents<T>();
        world.GetService<GlobalEventsList>().ByType.Add(typeof(T), e);
        return e;
    }
}
