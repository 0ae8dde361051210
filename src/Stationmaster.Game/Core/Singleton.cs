using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// Base of the station's managers: one registered instance per world, found lazily among the loaded
/// objects, so no creation order among managers is relied on.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public const string SecondInstanceWarning = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    /// <summary>The registered instance; looked up (and registered) on first use; null if the level has none.</summary>
    public static T? Instance
    {
        get
        {
            var world = Engine.World.Current;
            var registry = world.GetService<SingletonRegistry>();
            if (registry.Get(typeof(T)) is T registered) return registered;
            var found = world.FindFirstObjectOfType<T>();
            if (found != null) registry.Set(typeof(T), found);
            return found;
        }
    }

    public static bool IsInitialized => Engine.World.Current.GetService<SingletonRegistry>().Get(typeof(T)) != null;

    /// <summary>Subclasses that override this call the base first.</summary>
    protected override void Awake()
    {
        var registry = World.GetService<SingletonRegistry>();
        var registered = registry.Get(typeof(T));
        if (registered != null && registered != this)
        {
            // The newcomer keeps running but is never handed out.
            World.Log.Warning(SecondInstanceWarning);
            return;
        }
        registry.Set(typeof(T), this);
    }

    protected override void OnDestroy() => World.GetService<SingletonRegistry>().RemoveIf(typeof(T), this);
}
