using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Benchmarks;

/// <summary>
/// The whole game (boot and game scenes, the level, its HUD) with every building bought and the tutorial
/// done, a worker at every cash desk, scan zone and platform, and a crowd of passengers kept on its journey
/// by <see cref="StationTraffic"/>. The player stands still at the entrance.
/// </summary>
internal sealed class StaffedStation : IDisposable
{
    private const int LoadFramesLimit = 600;

    private readonly World.Scope _scope;

    public StaffedStation(int crowdSize)
    {
        Host = new HeadlessHost(seed: 1);
        var w = Host.World;
        _scope = w.Enter();
        w.GetService<UiSystem>().SetScreenSize(1280f, 720f);
        StationmasterGame.Install(w);
        foreach (var d in StationLayout.AllBuildings()) w.Preferences.SetInt(SaveKeys.BuildingLevelStorePrefix + d.Id, 1);
        w.Preferences.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        w.Scenes.LoadScene(GameScenes.BootSceneIndex);
        for (int i = 0; UnitManager.Instance is not { IsActiveAndEnabled: true }; i++)
        {
            if (i == LoadFramesLimit) throw new InvalidOperationException("the station level did not load");
            Host.Step();
        }
        Host.Step();

        var manager = UnitManager.Instance!;
        var level = manager.Transform.Root;
        var spawn = w.Find(PassengerSpawner.SpawnPointPath)?.Transform ?? throw new InvalidOperationException("the level has no bus stop spawn point");
        Traffic = new GameObject(w, "Traffic", level).AddComponent(new StationTraffic { Manager = manager, Spawn = spawn, CrowdSize = crowdSize });

        var points = new List<ServicePointController>();
        level.GameObject.GetComponentsInChildren(points);
        foreach (var point in points)
        {
            if (point.ServiceTrigger is not { } spot) continue;
            var worker = manager.CreateWorker(spot.Transform);
            point.AssignWorker(worker);
            worker.StartWorkProcess();
            if (point.Heap != null) Traffic.Heaps.Add(point.Heap);
            if (point is PlatformController platform) Traffic.Platforms.Add(platform);
        }
        if (Traffic.Platforms.Count == 0) throw new InvalidOperationException("the level has no platform");
        foreach (var seat in DataProvider.GetAllWaitZoneSeats())
            if (seat.Heap != null) Traffic.Heaps.Add(seat.Heap);
        Workers = points.Count;
    }

    public HeadlessHost Host { get; }

    public StationTraffic Traffic { get; }

    public int Workers { get; }

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
