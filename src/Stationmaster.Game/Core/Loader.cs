using Stationmaster.Engine;
using Stationmaster.Engine.Scenes;

namespace Stationmaster.Game.Core;

/// <summary>The boot scene's only job: hand over to the game scene.</summary>
public sealed class Loader : Component
{
    protected override void Start() => World.Scenes.LoadScene(GameScenes.GameSceneIndex, LoadSceneMode.Single);
}
