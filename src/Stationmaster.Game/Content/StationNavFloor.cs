using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;

namespace Stationmaster.Game.Content;

/// <summary>
/// Lays the level's walkable floor rectangles into the world's navigation floor when the level comes
/// up, and takes them away with it, so a reloaded level never walks on the floor of the last one.
/// The footprints of the solid obstacles are cut out by the navigation floor itself.
/// </summary>
public sealed class StationNavFloor : Component
{
    public List<FloorAreaDefinition> Areas { get; } = [];

    protected override void Awake()
    {
        var mesh = World.GetService<NavMesh>();
        mesh.ClearWalkableAreas();
        for (int i = 0; i < Areas.Count; i++) mesh.AddWalkableArea(Areas[i].Min, Areas[i].Max);
    }

    // Built once every obstacle of the level has registered, before anybody walks.
    protected override void Start() => World.GetService<NavMesh>().EnsureBuilt();

    protected override void OnDestroy() => World.GetService<NavMesh>().ClearWalkableAreas();
}
