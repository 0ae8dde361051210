using Stationmaster.Engine;

namespace Stationmaster.Game.UI;

/// <summary>
/// The active markers of one world and the add/remove events behind <see cref="NavPointer.OnAdd"/> and
/// <see cref="NavPointer.OnRemove"/>. Keeping the list lets a provider that comes alive late pick up the
/// markers that were activated before it.
/// </summary>
internal sealed class NavPointerRegistry
{
    private readonly List<NavPointer> _active = [];

    public event Action<NavPointer>? Added;

    public event Action<NavPointer>? Removed;

    public IReadOnlyList<NavPointer> Active => _active;

    public static NavPointerRegistry Of(World world) => world.GetService<NavPointerRegistry>();

    public void Add(NavPointer marker)
    {
        if (!_active.Contains(marker)) _active.Add(marker);
        Added?.Invoke(marker);
    }

    public void Remove(NavPointer marker)
    {
        _active.Remove(marker);
        Removed?.Invoke(marker);
    }
}
