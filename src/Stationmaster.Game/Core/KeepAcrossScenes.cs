using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>Keeps its object (its whole root) alive through scene loads.</summary>
public sealed class KeepAcrossScenes : Component
{
    protected override void Awake() => World.Scenes.KeepAcrossLoads(GameObject);
}
