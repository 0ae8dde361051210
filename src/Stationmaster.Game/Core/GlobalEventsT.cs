using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>A world-wide event keyed by its argument type; one lazily made instance per type and world.</summary>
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
            var e = Instance;
            e._happened += value;
            GlobalEventsMaitenance.Register(e);
        }
        remove => Instance._happened -= value;
    }

    public override Type EventType => typeof(T);

    public override bool HasSubscribers => _happened != null;

    public static void Call(T eventData) => Instance._happened?.Invoke(eventData);

    public override void Clear() => _happened = null;

    private static GlobalEvents<T> Instance => World.Current.GetService<GlobalEvents<T>>();
}
