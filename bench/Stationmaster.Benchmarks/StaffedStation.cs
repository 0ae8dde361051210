using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Storage;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Transport;
using Stationmaster.Game.Workers;

namespace Stationmaster.Benchmarks;

/// <summary>
/// The whole game (boot and game scenes, the level, its HUD) as a player who has bought everything left
/// it: every building bought, the tutorial done, a hired worker saved for every cash desk, scan zone and
/// platform, so the worker manager puts them back at their posts at the start (the storage area and the
/// cafe make their own). The bus and the train run on the game clock; <see cref="StationTraffic"/> keeps
/// the crowd at its size and the heaps from filling. The player stands still at the entrance.
/// </summary>
internal sealed class StaffedStation : IDisposable
{
    private const int LoadFramesLimit = 600;

    private readonly World.Scope _scope;
    private readonly List<ServicePointController> _points = [];

    public StaffedStation(int crowdSize)
    {
        Host = new HeadlessHost(seed: 1);
        var w = Host.World;
        _scope = w.Enter();
        w.GetService<UiSystem>().SetScreenSize(1280f, 720f);
        StationmasterGame.Install(w);
        WriteSave(w.Preferences);
        w.Scenes.LoadScene(GameScenes.BootSceneIndex);
        for (int i = 0; UnitManager.Instance is not { IsActiveAndEnabled: true } || WorkerManager.Instance is not { IsRestored: true }; i++)
        {
            if (i == LoadFramesLimit) throw new InvalidOperationException("the station level did not load");
            Host.Step();
        }
        Host.Step();

        var manager = UnitManager.Instance!;
        var level = manager.Transform.Root;
        var spawn = w.Find(PassengerSpawner.SpawnPointPath)?.Transform ?? throw new InvalidOperationException("the level has no bus stop spawn point");
        Bus = w.Find(StationLayout.BusStation.Name)?.GetComponent<BusStation>() ?? throw new InvalidOperationException("the level has no bus station");
        Trains = DataProvider.GetTrainStation() ?? throw new InvalidOperationException("the level has no train station");
        Traffic = new GameObject(w, "Traffic", level).AddComponent(new StationTraffic { Manager = manager, Spawn = spawn, CrowdSize = crowdSize, Bus = Bus });

        level.GameObject.GetComponentsInChildren(_points);
        foreach (var point in _points)
            if (point.Heap != null) Traffic.Heaps.Add(point.Heap);
        foreach (var seat in DataProvider.GetAllWaitZoneSeats())
            if (seat.Heap != null) Traffic.Heaps.Add(seat.Heap);
        if (Workers < _points.Count) throw new InvalidOperationException($"{Workers} workers at work for {_points.Count} service points");
    }

    public HeadlessHost Host { get; }

    /// <summary>Everything bought, the tutorial done, a worker hired for every cash desk, scan zone and platform.</summary>
    public static void WriteSave(PreferenceStore save)
    {
        foreach (var d in StationLayout.AllBuildings()) save.SetInt(SaveKeys.BuildingLevelStorePrefix + d.Id, 1);
        save.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        save.SetInt(SaveKeys.WorkerCashDesk, StationLayout.CashDesks.Length);
        save.SetInt(SaveKeys.WorkerScanZone, StationLayout.ScanZones.Length);
        save.SetInt(SaveKeys.WorkerPlatform, StationLayout.Platforms.Length);
    }

    public StationTraffic Traffic { get; }

    public BusStation Bus { get; }

    public TrainStation Trains { get; }

    /// <summary>Service points whose worker stands at its post and works.</summary>
    public int Workers
    {
        get
        {
            int count = 0;
            foreach (var point in _points)
                if (point.AssignedWorker is { WorkInProcess: true }) count++;
            return count;
        }
    }

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }
}
