using Stationmaster.Engine;
using Stationmaster.Engine.Scenes;

namespace Stationmaster.Game.Core;

/// <summary>The level framework's process-wide values, kept per world so two worlds never share them.</summary>
internal sealed class LevelManagerState
{
    public LevelManagerBaseType BaseType { get; set; }

    public SceneLoadOperation? PendingSceneLoad { get; set; }

    public Action<float>? SceneProgressChanged { get; set; }

    public static LevelManagerState Of(World world) => world.GetService<LevelManagerState>();
}
