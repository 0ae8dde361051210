using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Navigation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;

namespace Stationmaster.Benchmarks;

/// <summary>
/// The walkable floor of the fully built station (its floor areas and every carving obstacle of the
/// level, copied over from a built level) in a world of its own, with a crowd walking between random
/// points of it. Only navigation runs in its frames, so they time the crowd and nothing else.
/// </summary>
internal sealed class NavStationCrowd : IDisposable
{
    /// <summary>The building whose obstacles the building benchmarks show and hide: it stands in the passengers' way.</summary>
    public const string BuildingName = "CashDesk 2";

    private readonly List<NavAgent> _agents = [];
    private readonly List<Vector3> _targets = [];
    private readonly List<GameObject> _building = [];
    private int _nextTarget;

    public NavStationCrowd(int agentCount)
    {
        Host = new HeadlessHost(seed: 1);
        Mesh = Host.World.GetService<NavMesh>();
        foreach (var area in StationLayout.Floors) Mesh.AddWalkableArea(area.Min, area.Max);
        CopyObstacles();
        Mesh.EnsureBuilt();

        var random = new Random(7);
        float minX = StationLayout.HallMinX - 2f, maxX = StationLayout.HallMaxX;
        float minZ = -4.5f, maxZ = StationLayout.PlatformEdgeZ;
        while (_targets.Count < 4096)
        {
            var p = new Vector3(minX + random.NextSingle() * (maxX - minX), 0f, minZ + random.NextSingle() * (maxZ - minZ));
            if (Mesh.IsWalkable(p)) _targets.Add(p);
        }
        for (int i = 0; i < agentCount; i++)
        {
            var go = new GameObject(Host.World, "Passenger");
            var agent = go.AddComponent(new NavAgent { Speed = 2f, StoppingDistance = 0.3f });
            agent.Warp(_targets[(i * 7) % _targets.Count]);
            agent.SetDestination(NextTarget());
            _agents.Add(agent);
        }
    }

    public HeadlessHost Host { get; }

    public NavMesh Mesh { get; }

    /// <summary>One frame: navigation moves the crowd, then those that arrived set off again.</summary>
    public void Frame()
    {
        Host.Step();
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (a.RemainingDistance < a.StoppingDistance) a.SetDestination(NextTarget());
        }
    }

    public void ShowBuilding(bool shown)
    {
        for (int i = 0; i < _building.Count; i++) _building[i].SetActive(shown);
    }

    public void Dispose() => Host.Dispose();

    private Vector3 NextTarget()
    {
        var t = _targets[_nextTarget];
        _nextTarget = (_nextTarget + 1) % _targets.Count;
        return t;
    }

    // Built once with every building bought, so every body and its footprint stands.
    private void CopyObstacles()
    {
        using var level = new HeadlessHost(seed: 5);
        var obstacles = new List<NavObstacle>();
        using (level.World.Enter())
        {
            StationmasterGame.Install(level.World);
            foreach (var d in StationLayout.AllBuildings()) level.World.Preferences.SetInt(SaveKeys.BuildingLevelStorePrefix + d.Id, 1);
            var root = level.World.Instantiate(StationLevel.Template);
            level.Step();
            root.GetComponentsInChildren(obstacles);
        }
        foreach (var o in obstacles)
        {
            var t = o.Transform;
            var go = new GameObject(Host.World, o.GameObject.Name);
            go.Transform.Position = t.Position;
            go.Transform.Rotation = t.Rotation;
            go.Transform.LocalScale = t.LossyScale;
            go.AddComponent(new NavObstacle { Center = o.Center, Size = o.Size });
            if (BelongsTo(t, BuildingName)) _building.Add(go);
        }
        if (_building.Count == 0) throw new InvalidOperationException($"the level has no obstacles of {BuildingName}");
    }

    private static bool BelongsTo(Transform t, string name)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.Name == name) return true;
        }
        return false;
    }
}
