using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>The registered singleton of each type, per world.</summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> _instances = [];

    public Component? Get(Type type)
    {
        if (!_instances.TryGetValue(type, out var c)) return null;
        if (!c.IsDestroyed) return c;
        // Destroyed before its destruction handler could run (never created): forget it.
        _instances.Remove(type);
        return null;
    }

    public void Set(Type type, Component instance) => _instances[type] = instance;

    public void RemoveIf(Type type, Component instance)
    {
        if (_instances.TryGetValue(type, out var c) && c == instance) _instances.Remove(type);
    }
}
