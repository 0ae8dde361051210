using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// The managers of each singleton type, per world, in the order they came up: the first is the one handed
/// out, the others wait and the next takes over when it goes (a reloaded level brings its own before the
/// old one is destroyed).
/// </summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<Type, List<Component>> _instances = [];

    public Component? Get(Type type) =>
        _instances.TryGetValue(type, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>Adds a manager; false if another one was registered first.</summary>
    public bool Add(Type type, Component instance)
    {
        if (!_instances.TryGetValue(type, out var list)) _instances[type] = list = [];
        if (!list.Contains(instance)) list.Add(instance);
        return list[0] == instance;
    }

    public void Remove(Type type, Component instance)
    {
        if (_instances.TryGetValue(type, out var list)) list.Remove(instance);
    }
}
