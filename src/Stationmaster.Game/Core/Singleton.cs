using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// Base of the station's managers: one handed-out instance per world. A manager registers itself when it
/// comes up and unregisters when it is destroyed; looking one up never searches the scene.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public const string SecondInstanceWarning = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    /// <summary>The registered instance, or null while none has come up.</summary>
    public static T? Instance => (T?)Engine.World.Current.GetService<SingletonRegistry>().Get(typeof(T));

    public static bool IsInitialized => Instance != null;

    /// <summary>Subclasses that override this call the base first.</summary>
    protected override void Awake()
    {
        // A second one keeps running but is not handed out while the first is alive.
        if (!World.GetService<SingletonRegistry>().Add(typeof(T), this)) World.Log.Warning(SecondInstanceWarning);
    }

    protected override void OnDestroy() => World.GetService<SingletonRegistry>().Remove(typeof(T), this);
}
