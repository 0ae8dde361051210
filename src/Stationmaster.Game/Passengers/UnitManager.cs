using System.Collections;
using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Engine.Navigation;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers.States;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// The station's one owner of units: a pool of passengers shown for a journey and hidden when they have
/// boarded, the workers, and the four waiting lists. Whenever a waiting passenger can be served (it starts
/// waiting, a queue changes, a point is bought) it sends the waiting passengers, oldest first, to the least
/// busy built point with room. It also carries the passenger speed booster's flag.
/// </summary>
public sealed class UnitManager : Singleton<UnitManager>
{
    public const string PassengerNameFormat = "Passenger ({0})";

    /// <summary>Passengers the station holds beyond its places while the speed booster runs.</summary>
    public const int SpeedBoosterExtraPassengers = 5;

    /// <summary>
    /// More units than the station ever holds at once (passengers at the limit with the speed booster, and
    /// the staff): lists of units and pools of their states are sized for it, so a crowd reaching a new size
    /// grows nothing mid-frame.
    /// </summary>
    public const int UnitsBound = 64;

    private int _initialPassengersCount;
    private Player.Player? _player;
    private readonly List<Template> _passengerPrefabs = [];
    private Template? _workerPrefab;
    private readonly List<AgentAI> _units = new(UnitsBound);
    private readonly List<AgentAI> _workers = new(UnitsBound);
    private readonly List<AgentAI> _waitingCashDeskUnits = new(UnitsBound);
    private readonly List<AgentAI> _waitingStorageAreaUnits = new(UnitsBound);
    private readonly List<AgentAI> _waitingScanUnits = new(UnitsBound);
    private readonly List<AgentAI> _waitingTrainUnits = new(UnitsBound);
    private readonly List<CashDeskController> _cashDeskControllers = [];
    private readonly List<ScanZoneController> _scanZoneControllers = [];
    private readonly List<PlatformController> _platformControllers = [];
    private IServicePoint? _storageAreaController;
    private bool _speedBoosterActivated;
    private readonly List<AgentAI> _activeAgents = new(UnitsBound);
    private readonly List<AgentAI> _prewarmed = new(UnitsBound);
    private Pool<AgentAI>? _pool;

    private readonly Action<AgentAI, bool> _agentWaitingCashDesk;
    private readonly Action<AgentAI, bool> _agentWaitingScan;
    private readonly Action<AgentAI, bool> _agentWaitingStorageArea;
    private readonly Action<AgentAI, bool> _agentWaitingTrain;
    private readonly Action<AgentAI> _removePassenger;
    private readonly Action _trySendToCashDesk;
    private readonly Action _trySendToScanZone;
    private readonly Action _trySendToStorageArea;

    public UnitManager()
    {
        _agentWaitingCashDesk = AgentWaitingCashDesk;
        _agentWaitingScan = AgentWaitingScan;
        _agentWaitingStorageArea = AgentWaitingStorageArea;
        _agentWaitingTrain = AgentWaitingTrain;
        _removePassenger = RemovePassenger;
        _trySendToCashDesk = TrySendToCashDesk;
        _trySendToScanZone = TrySendToScanZone;
        _trySendToStorageArea = TrySendToStorageArea;
    }

    /// <summary>Passenger objects made into the pool over the first frames, one a frame.</summary>
    public int InitialPassengersCount { get => _initialPassengersCount; set => _initialPassengersCount = Math.Max(0, value); }

    /// <summary>The player character, handed out to the player upgrade window.</summary>
    public Player.Player? Player { get => _player; set => _player = value; }

    /// <summary>Passenger looks; each new passenger copies one of them at random. Must not be empty.</summary>
    public List<Template> PassengerPrefabs => _passengerPrefabs;

    public Template? WorkerPrefab { get => _workerPrefab; set => _workerPrefab = value; }

    /// <summary>Passengers on a journey now.</summary>
    public int UnitsCount => _activeAgents.Count;

    public int WaitingCashDeskUnitsCount => _waitingCashDeskUnits.Count;

    public int WaitingScanZoneUnitsCount => _waitingScanUnits.Count;

    public int WaitingStorageAreaUnitsCount => _waitingStorageAreaUnits.Count;

    public int WaitingTrainUnitsCount => _waitingTrainUnits.Count;

    public bool PassengerSpeedBoosterActivated => _speedBoosterActivated;

    /// <summary>
    /// A passenger's journey is over and it is back in the pool. One subscription for every passenger: adding
    /// a listener to each passenger's own event would make a new delegate every time.
    /// </summary>
    public event Action<AgentAI>? OnJourneyCompleted;

    /// <summary>Journeys ended (passengers boarded and handed back to the pool) since the start.</summary>
    public int CompletedJourneysCount { get; private set; }

    /// <summary>Every passenger object made so far, on a journey or pooled, in the order they were made.</summary>
    public IReadOnlyList<AgentAI> Units => _units;

    public IReadOnlyList<AgentAI> Workers => _workers;

    public IReadOnlyList<AgentAI> ActiveAgents => _activeAgents;

    protected override void Awake()
    {
        base.Awake();
        if (_passengerPrefabs.Count == 0) throw new InvalidOperationException($"{GameObject.Name} has no passenger templates.");
        _pool = new Pool<AgentAI>(CreatePassenger, free: static p => p.GameObject.SetActive(false));
        if (DataProvider.Instance is { } registry)
        {
            _cashDeskControllers.AddRange(registry.CashDeskControllers);
            _scanZoneControllers.AddRange(registry.ScanZoneControllers);
            _platformControllers.AddRange(registry.PlatformControllers);
            _storageAreaController = registry.StorageArea;
        }
        foreach (var desk in _cashDeskControllers) Watch(desk, _trySendToCashDesk);
        foreach (var scan in _scanZoneControllers) Watch(scan, _trySendToScanZone);
        if (_storageAreaController != null)
        {
            if (_storageAreaController is BuildingObject { IsActivated: false } storage) storage.OnActivated += _trySendToStorageArea;
            _storageAreaController.OnQueueChanged += _trySendToStorageArea;
        }
        if (_initialPassengersCount > 0) StartRoutine(CreationOfPassengersOnStartRoutine());
    }

    // A point for sale sends the waiting passengers in when it is bought; every point when its queue moves.
    private static void Watch(ServicePointController point, Action dispatch)
    {
        if (!point.IsActivated) point.OnActivated += dispatch;
        point.OnQueueChanged += dispatch;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var desk in _cashDeskControllers) Unwatch(desk, _trySendToCashDesk);
        foreach (var scan in _scanZoneControllers) Unwatch(scan, _trySendToScanZone);
        if (_storageAreaController != null)
        {
            if (_storageAreaController is BuildingObject storage) storage.OnActivated -= _trySendToStorageArea;
            _storageAreaController.OnQueueChanged -= _trySendToStorageArea;
        }
    }

    private static void Unwatch(ServicePointController point, Action dispatch)
    {
        point.OnActivated -= dispatch;
        point.OnQueueChanged -= dispatch;
    }

    // One new pooled passenger a frame; those made are held until the last is made, so each frame makes a new one.
    private IEnumerator CreationOfPassengersOnStartRoutine()
    {
        while (_units.Count < _initialPassengersCount)
        {
            _prewarmed.Add(_pool!.Get());
            yield return null;
        }
        for (int i = 0; i < _prewarmed.Count; i++) _pool!.Release(_prewarmed[i]);
        _prewarmed.Clear();
    }

    private AgentAI CreatePassenger()
    {
        var template = _passengerPrefabs[World.Random.Range(0, _passengerPrefabs.Count)];
        var go = World.Instantiate(template, Transform);
        go.SetActive(false);
        go.Name = string.Format(CultureInfo.InvariantCulture, PassengerNameFormat, _units.Count);
        var unit = go.GetComponent<AgentAI>() ?? throw new InvalidOperationException($"The passenger template '{template.Name}' has no {nameof(AgentAI)}.");
        _units.Add(unit);
        return unit;
    }

    /// <summary>A passenger for a new journey, standing at <paramref name="at"/>; the caller switches it to its first state.</summary>
    public AgentAI GetPassenger(Transform at)
    {
        ArgumentNullException.ThrowIfNull(at);
        var unit = _pool!.Get();
        var go = unit.GameObject;
        go.Transform.SetPositionAndRotation(at.Position, System.Numerics.Quaternion.Identity);
        go.SetActive(true);
        go.GetComponent<NavAgent>()?.Warp(at.Position);
        unit.OnWaitingCashDesk += _agentWaitingCashDesk;
        unit.OnWaitingScan += _agentWaitingScan;
        unit.OnWaitingStorageArea += _agentWaitingStorageArea;
        unit.OnWaitingTrain += _agentWaitingTrain;
        unit.OnLifeCycleCompleted += _removePassenger;
        unit.Initialize();
        unit.SetSpeedBoost(_speedBoosterActivated);
        _activeAgents.Add(unit);
        return unit;
    }

    /// <summary>A new worker standing at <paramref name="at"/>; workers are kept for good.</summary>
    public AgentAI CreateWorker(Transform at)
    {
        ArgumentNullException.ThrowIfNull(at);
        var template = _workerPrefab ?? throw new InvalidOperationException($"{GameObject.Name} has no worker template.");
        var go = World.Instantiate(template, Transform, at.Position, System.Numerics.Quaternion.Identity);
        var worker = go.GetComponent<AgentAI>() ?? throw new InvalidOperationException($"The worker template '{template.Name}' has no {nameof(AgentAI)}.");
        go.GetComponent<NavAgent>()?.Warp(at.Position);
        _workers.Add(worker);
        return worker;
    }

    /// <summary>Takes the passenger waiting longest for the train off its list; the caller checks the count first.</summary>
    public AgentAI GetWaitingTrainPassenger()
    {
        if (_waitingTrainUnits.Count == 0) throw new InvalidOperationException("No passenger waits for the train.");
        var unit = _waitingTrainUnits[0];
        _waitingTrainUnits.RemoveAt(0);
        return unit;
    }

    public void SetSpeedBoost(bool on)
    {
        _speedBoosterActivated = on;
        for (int i = 0; i < _activeAgents.Count; i++) _activeAgents[i].SetSpeedBoost(on);
    }

    /// <summary>The journey is over: the passenger goes back to the pool, off every list and queue it was on.</summary>
    private void RemovePassenger(AgentAI agent)
    {
        agent.OnWaitingCashDesk -= _agentWaitingCashDesk;
        agent.OnWaitingScan -= _agentWaitingScan;
        agent.OnWaitingStorageArea -= _agentWaitingStorageArea;
        agent.OnWaitingTrain -= _agentWaitingTrain;
        agent.OnLifeCycleCompleted -= _removePassenger;
        _activeAgents.Remove(agent);
        // Its state's exit can no longer reach these handlers, so the lists are cleared here.
        _waitingCashDeskUnits.Remove(agent);
        _waitingScanUnits.Remove(agent);
        _waitingStorageAreaUnits.Remove(agent);
        _waitingTrainUnits.Remove(agent);
        // Nor does it stay in a queue it will never be served from.
        for (int i = 0; i < _cashDeskControllers.Count; i++) _cashDeskControllers[i].Unregister(agent);
        for (int i = 0; i < _scanZoneControllers.Count; i++) _scanZoneControllers[i].Unregister(agent);
        for (int i = 0; i < _platformControllers.Count; i++) _platformControllers[i].Unregister(agent);
        if (_pool!.IsOut(agent)) _pool.Release(agent);
        CompletedJourneysCount++;
        OnJourneyCompleted?.Invoke(agent);
    }

    private void AgentWaitingCashDesk(AgentAI agent, bool waiting)
    {
        if (!Join(_waitingCashDeskUnits, agent, waiting)) return;
        TrySendToCashDesk();
    }

    private void AgentWaitingScan(AgentAI agent, bool waiting)
    {
        if (!Join(_waitingScanUnits, agent, waiting)) return;
        TrySendToScanZone();
    }

    private void AgentWaitingStorageArea(AgentAI agent, bool waiting)
    {
        if (!Join(_waitingStorageAreaUnits, agent, waiting)) return;
        TrySendToStorageArea();
    }

    // Nothing is dispatched: the train station takes passengers from this list while a train stands.
    private void AgentWaitingTrain(AgentAI agent, bool waiting) => Join(_waitingTrainUnits, agent, waiting);

    // A passenger is listed once however often it reports; true when it joined.
    private static bool Join(List<AgentAI> list, AgentAI agent, bool waiting)
    {
        if (!waiting)
        {
            list.Remove(agent);
            return false;
        }
        if (list.Contains(agent)) return false;
        list.Add(agent);
        return true;
    }

    private void TrySendToCashDesk()
    {
        while (_waitingCashDeskUnits.Count > 0)
        {
            var desk = DataProvider.GetCashDeck();
            if (desk == null) return;
            var unit = _waitingCashDeskUnits[0];
            // Off the list before the switch, so the loop ends whatever the leaving state reports.
            _waitingCashDeskUnits.RemoveAt(0);
            unit.SetCashDeck(desk);
            unit.ChangeState(JourneyStep.GoingToCashDesk);
        }
    }

    private void TrySendToScanZone()
    {
        while (_waitingScanUnits.Count > 0)
        {
            var scan = DataProvider.GetScanZone();
            if (scan == null) return;
            var unit = _waitingScanUnits[0];
            _waitingScanUnits.RemoveAt(0);
            unit.SetScan(scan);
            unit.ChangeState(JourneyStep.GoingToScan);
        }
    }

    private void TrySendToStorageArea()
    {
        while (_waitingStorageAreaUnits.Count > 0)
        {
            if (DataProvider.GetStorageAreaController() is not { HasPlaceInQueue: true }) return;
            var unit = _waitingStorageAreaUnits[0];
            _waitingStorageAreaUnits.RemoveAt(0);
            unit.SendToPlatform();
        }
    }
}
