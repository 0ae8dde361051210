/*
 * Stores a renderer's slot in its RegistryIndex, so Add can refuse a listed renderer and Remove
 * can find it without a search.
 */
using System.Runtime.InteropServices;

namespace Stationmaster.Engine.Presentation;

/// <summary>An unordered list of renderers with constant-time removal; read it as a span while drawing.</summary>
public sealed class RendererList<T> where T : Renderer
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    internal void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= _items.Count || _items[i] != item) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        // Removing slot 1 of 4 moves slot 3 into it, so the order changes.
        _items[i] = moved;
        moved.RegistryIndex = i;
        _items.RemoveAt(last);
        // Must come after the write to moved, which is item itself when the last slot is removed.
        item.RegistryIndex = -1;
    }
}
