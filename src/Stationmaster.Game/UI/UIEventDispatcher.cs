using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>
/// A scene's UI event dispatcher object. The engine runs one dispatcher per world; scenes still carry
/// their own object for it so a scene works on its own, and the game scene switches its one off when
/// another survived from an earlier scene.
/// </summary>
public sealed class UIEventDispatcher : Component
{

    protected override void OnEnable() => World.GetService<EventSystem>();

    /// <summary>Dispatchers on active objects in the loaded scenes.</summary>
    public static int CountLive(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var found = world.GetService<DispatcherScratch>().List;
        found.Clear();
        var scenes = world.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(found);
        }
        int count = found.Count;
        found.Clear();
        return count;
    }

    internal sealed class DispatcherScratch
    {
        public List<UIEventDispatcher> List { get; } = [];
    }
}
