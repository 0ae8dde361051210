using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Player;
using Stationmaster.Game.Services;
using Stationmaster.Game.Transport;
using Stationmaster.Game.UI;
using Stationmaster.Game.Workers;

namespace Stationmaster.Game.Tutorial;

/// <summary>
/// The opening tutorial: walks a new player through the first cycle of play, one step at a time, each
/// with the arrow over its place and a camera flight there. Its completion flag is read by many parts of
/// the station long before the steps run, so the two flag operations stand on their own.
/// </summary>
/// <remarks>
/// How far the player got is saved with every step, so a restart resumes at the step it left (the opening,
/// which empties the balance, runs once). Completion is written when the first worker is hired; from then
/// on a restart does not run the tutorial again and nothing is hidden.
/// </remarks>
public sealed class StartedTutorial : Singleton<StartedTutorial>
{
    /// <summary>Balance the first cash-desk service must reach.</summary>
    public const int FirstServiceMoney = 5;

    /// <summary>Height of the arrow above a step's place.</summary>
    public const float ArrowHeight = 2.2f;

    private readonly List<GameObject> _hideable = [];
    private readonly List<GameObject> _hidden = [];
    private readonly Action _trainStoppedAction;
    private readonly Action _trainNextCycleAction;
    private readonly Action _flightEnded;
    private readonly Action _busStoppedAction;
    private TutorialPhase _phase = TutorialPhase.Done;
    private bool _running;
    private bool _upgradeEventsOwed;
    private bool _trainStopped;
    private bool _trainMoveToNextCycle;
    private int _flightsInAir;
    private Transform? _target;
    private TutorialHandHint? _handHint;

    public StartedTutorial()
    {
        _trainStoppedAction = () => _trainStopped = true;
        _trainNextCycleAction = () => _trainMoveToNextCycle = true;
        _flightEnded = FlightEnded;
        _busStoppedAction = ShowFirstBus;
    }

    /// <summary>When set, the tutorial does nothing and never counts as complete.</summary>
    public bool Skip { get; set; }

    /// <summary>How long each camera flight holds on its target.</summary>
    public float ReturnInterval { get; set; } = 2f;

    /// <summary>Price of the first cash-desk worker; the worker step waits for this balance.</summary>
    public int WorkerPrice { get; set; } = 100;

    public ArrowHelper? Arrow { get; set; }

    public CashDeskController? CashDesk { get; set; }

    public ScanZoneController? ScanZone { get; set; }

    public BusStation? BusStation { get; set; }

    public TrainStation? TrainStation { get; set; }

    public UnitManager? UnitManager { get; set; }

    /// <summary>Where the player hires workers.</summary>
    public Transform? WorkersSpot { get; set; }

    /// <summary>Objects kept hidden while the tutorial runs and shown at its end.</summary>
    public List<GameObject> HiddenObjects => _hideable;

    /// <summary>True while the steps run.</summary>
    public bool IsRunning => _running;

    /// <summary>The step the player is at; <see cref="TutorialPhase.Done"/> when the steps do not run.</summary>
    public TutorialPhase Phase => _running ? _phase : TutorialPhase.Done;

    /// <summary>The funnel name of the current step, "TutorialComplete" once done, empty when the tutorial is skipped.</summary>
    public string StepName => _running ? TutorialSteps.StepName(_phase) : StepNameWhenNotRunning();

    /// <summary>"TutorialComplete" once done, empty while the steps have not run (or are skipped).</summary>
    public static string StepNameWhenNotRunning() => IsComplete() ? TutorialSteps.Names[^1] : "";

    /// <summary>Where the arrow points now; null when the tutorial is not running.</summary>
    public Transform? Target => _running ? _target : null;

    /// <summary>Any stored value above 0 counts as completed.</summary>
    public static bool IsComplete() => Engine.World.Current.Preferences.GetInt(SaveKeys.StartedTutorialCompleteStatus, 0) > 0;

    /// <summary>Marks the tutorial done (not flushed).</summary>
    public static void Complete() => Engine.World.Current.Preferences.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);

    /// <summary>Where the tutorial points in a world, or null when it does not run there.</summary>
    public static Transform? GuidanceTarget(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var tutorial = (StartedTutorial?)world.GetService<SingletonRegistry>().Get(typeof(StartedTutorial));
        return tutorial?.Target;
    }

    /// <summary>The funnel step of an index 1 to 8 (any other index sends nothing), at most once per save.</summary>
    public void SendEventByIndex(int index)
    {
        if (index < 1 || index > TutorialSteps.Names.Length) return;
        var store = World.Preferences;
        // Progress counts the opening as 1, so event n has been sent once it stands above n.
        if (store.GetInt(SaveKeys.StartedTutorialProgress, 0) > index) return;
        MyAnalyticsManager.FunnelEvent(TutorialSteps.Names[index - 1]);
        store.SetInt(SaveKeys.StartedTutorialProgress, index + 1);
        store.Flush();
    }

    protected override void Start()
    {
        if (Skip || !World.GetService<LaunchOptions>().Tutorial) return;
        if (IsComplete())
        {
            // Quit between the hire and the upgrade: the steps do not run again, but the funnel still
            // reports the upgrade when it comes.
            int sent = World.Preferences.GetInt(SaveKeys.StartedTutorialProgress, 0) - 1;
            _upgradeEventsOwed = CashDesk != null && sent >= 6 && sent < TutorialSteps.Names.Length;
            return;
        }
        if (CashDesk == null || ScanZone == null || BusStation == null || TrainStation == null || UnitManager == null)
            throw new InvalidOperationException($"{GameObject.Name} is missing a part of the station it guides through.");
        TrainStation.OnTransportStopped += _trainStoppedAction;
        TrainStation.OnTransportGoToNextCycle += _trainNextCycleAction;
        var store = World.Preferences;
        int progress = store.GetInt(SaveKeys.StartedTutorialProgress, 0);
        if (progress == 0)
        {
            // The opening presents the first bus as it stops, then the cash desk its passengers head for.
            BusStation.OnTransportStopped += _busStoppedAction;
            // The opening runs once: a restart keeps what the player has earned since.
            MoneyHandler.SubtractMoney(MoneyHandler.MoneyData.Value);
            MoneyHandler.SaveMoneyData();
            store.SetInt(SaveKeys.StartedTutorialProgress, 1);
            store.Flush();
            progress = 1;
        }
        _running = true;
        _handHint = World.FindFirstObjectOfType<TutorialHandHint>();
        _handHint?.Show();
        KeepHidden();
        // No bus comes until the tutorial calls one, on a fresh game and after a restart alike.
        BusStation.CalculateNextEventTime(true, BusStation.GetTimeToBusStop() + 1);
        var resume = TutorialSteps.ResumeAt(progress - 1);
        // Resumed past the purchase that times the trains: they must come, or waiting passengers fill the
        // station and stop the income the later steps need.
        if (resume > TutorialPhase.BuyTrainStation && TrainStation.IsActivated) TrainStation.CalculateNextEventTime();
        Enter(resume);
    }

    protected override void Update()
    {
        if (_upgradeEventsOwed && CashDesk!.CurrentLevel >= 2)
        {
            _upgradeEventsOwed = false;
            SendEventByIndex(7);
            SendEventByIndex(8);
        }
        if (!_running) return;
        KeepHidden();
        if (!Passed())
        {
            if (Unaffordable()) Enter(_phase - 1);
            else Follow();
            return;
        }
        var next = Leave(_phase);
        if (next == TutorialPhase.Done)
        {
            Finish();
            return;
        }
        Enter(next);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (BusStation != null) BusStation.OnTransportStopped -= _busStoppedAction;
        if (TrainStation != null)
        {
            TrainStation.OnTransportStopped -= _trainStoppedAction;
            TrainStation.OnTransportGoToNextCycle -= _trainNextCycleAction;
        }
    }

    private static int Balance => MoneyHandler.MoneyData.Value;

    private bool Passed() => _phase switch
    {
        TutorialPhase.ServeCashDesk => Balance >= FirstServiceMoney,
        TutorialPhase.EarnForScanZone => Balance >= Owed(ScanZone!) || ScanZone!.IsActivated,
        TutorialPhase.BuyScanZone => ScanZone!.IsActivated,
        TutorialPhase.ServeScanZone => UnitManager!.WaitingTrainUnitsCount > 0,
        TutorialPhase.EarnForTrainStation => Balance >= Owed(TrainStation!) || TrainStation!.IsActivated,
        TutorialPhase.BuyTrainStation => TrainStation!.IsActivated,
        TutorialPhase.WaitTrain => _trainStopped,
        TutorialPhase.ServePlatform => _trainMoveToNextCycle,
        TutorialPhase.StaffCashDesk => CashDesk!.HasManager,
        TutorialPhase.EarnForWorker => Balance >= WorkerPrice || CashDesk!.IsWorkerReadyForWork,
        TutorialPhase.HireWorker => CashDesk!.IsWorkerReadyForWork,
        TutorialPhase.EarnForUpgrade => Balance >= CashDesk!.UpgradeCost || CashDesk.CurrentLevel >= 2,
        TutorialPhase.UpgradeCashDesk => CashDesk!.CurrentLevel >= 2,
        _ => false,
    };

    /// <summary>What leaving a step does; returns the step after it.</summary>
    private TutorialPhase Leave(TutorialPhase phase)
    {
        switch (phase)
        {
            case TutorialPhase.ServeCashDesk: SendEventByIndex(1); break;
            case TutorialPhase.BuyScanZone: SendEventByIndex(2); break;
            case TutorialPhase.ServeScanZone: SendEventByIndex(3); break;
            case TutorialPhase.BuyTrainStation:
                _trainStopped = false;
                _trainMoveToNextCycle = false;
                TrainStation!.CalculateNextEventTime();
                break;
            case TutorialPhase.ServePlatform: SendEventByIndex(4); break;
            case TutorialPhase.EarnForWorker: SendEventByIndex(5); break;
            case TutorialPhase.HireWorker:
                Complete();
                SendEventByIndex(6);
                break;
            case TutorialPhase.EarnForUpgrade:
                Show(CashDesk!.UpgradingZoneObject?.GameObject);
                break;
            case TutorialPhase.UpgradeCashDesk:
                SendEventByIndex(7);
                SendEventByIndex(8);
                break;
        }
        return phase + 1;
    }

    private void Enter(TutorialPhase phase)
    {
        _phase = phase;
        if (phase == TutorialPhase.BuyTrainStation && TrainStation!.IsActivated)
        {
            // Bought before a restart: the train is timed as on leaving the purchase.
            _phase = Leave(phase);
        }
        var target = TargetOf(_phase);
        if (target == _target) return;
        PointAt(target);
        Fly(target);
    }

    private void Fly(Transform? target)
    {
        var camera = CameraController.Instance;
        if (camera == null || target == null) return;
        if (_flightsInAir++ == 0) NavPointerProvider.SwitchPointer(NavPointerType.Attention, false);
        camera.ShowTarget(target, ReturnInterval, null, _flightEnded);
    }

    // Once, on the opening: the bus that brings the first passengers, then back to where they will queue.
    private void ShowFirstBus()
    {
        BusStation!.OnTransportStopped -= _busStoppedAction;
        if (!_running || _phase != TutorialPhase.ServeCashDesk) return;
        Fly(BusStation.SpawnPoint);
        Fly(_target);
    }

    /// <summary>
    /// A purchase step whose price the balance no longer covers (spent meanwhile on something else, a speed
    /// stage, say): the step goes back to earning it, so the arrow points where the money is again.
    /// </summary>
    private bool Unaffordable() => _phase switch
    {
        TutorialPhase.BuyScanZone => !ScanZone!.IsActivated && Balance < Owed(ScanZone),
        TutorialPhase.BuyTrainStation => !TrainStation!.IsActivated && Balance < Owed(TrainStation),
        TutorialPhase.HireWorker => WorkerManager.Instance is { } m && m.Hired(WorkerKind.CashDesk) == 0 && Balance < WorkerPrice,
        TutorialPhase.UpgradeCashDesk => CashDesk!.CurrentLevel < 2 && Balance < CashDesk.UpgradeCost,
        _ => false,
    };

    // What a ring still asks: a part already paid in counts.
    private static int Owed(BuildingObject building) => building.ActivationZone is { RemainedCost: > 0 } zone ? zone.RemainedCost : building.Cost;

    private void PointAt(Transform? target)
    {
        _target = target;
        if (Arrow == null || target == null) return;
        Arrow.Transform.Position = target.Position + (target.Up * ArrowHeight);
        if (!Arrow.IsShown) Arrow.Enable(true);
    }

    /// <summary>Moves the arrow, without a flight, when the point that keeps the step going changes under it.</summary>
    private void Follow()
    {
        if (_phase is not (TutorialPhase.ServeScanZone or TutorialPhase.EarnForTrainStation or TutorialPhase.WaitTrain)) return;
        var target = TargetOf(_phase);
        if (target != _target) PointAt(target);
    }

    private Transform? TargetOf(TutorialPhase phase) => phase switch
    {
        TutorialPhase.BuyScanZone => ZoneOf(ScanZone!),
        TutorialPhase.ServeScanZone or TutorialPhase.EarnForTrainStation => Feeding(towardsTrain: false),
        TutorialPhase.BuyTrainStation => ZoneOf(TrainStation!),
        TutorialPhase.WaitTrain => Feeding(towardsTrain: true),
        TutorialPhase.ServePlatform => PlatformTarget(),
        TutorialPhase.HireWorker => WorkersSpot,
        // The hired worker serves now and the fees land on the desk's pile: that is where the money is.
        TutorialPhase.EarnForUpgrade => CashDesk!.Heap?.Transform ?? CashDesk.NavigationTarget,
        TutorialPhase.UpgradeCashDesk => CashDesk!.UpgradingZoneObject?.Transform ?? CashDesk.NavigationTarget,
        _ => CashDesk!.NavigationTarget,
    };

    /// <summary>
    /// The furthest point along the journey that has passengers to serve: the scan zone (or, for the train,
    /// the platform) once somebody waits for it, else the cash desk. A restart empties the station, and a
    /// train only stops for somebody waiting, so pointing at the later point alone would leave a resumed
    /// player waiting there for passengers nobody sends.
    /// </summary>
    private Transform Feeding(bool towardsTrain)
    {
        var units = UnitManager!;
        if (towardsTrain && units.WaitingTrainUnitsCount > 0) return PlatformTarget();
        if (units.WaitingScanZoneUnitsCount > 0 || ScanZone!.PassengersInQueueCount > 0) return ScanZone!.NavigationTarget;
        return CashDesk!.NavigationTarget;
    }

    private static Transform ZoneOf(BuildingObject building) => building.ActivationZone?.Transform ?? building.Transform;

    private Transform PlatformTarget()
    {
        var platforms = TrainStation!.PlatformControllers;
        return platforms.Count > 0 ? platforms[0].NavigationTarget : TrainStation.Transform;
    }

    private void Finish()
    {
        _running = false;
        _target = null;
        if (_handHint is { IsShown: true }) _handHint.Hide();
        if (Arrow is { IsShown: true }) Arrow.Enable(false);
        for (int i = 0; i < _hidden.Count; i++)
        {
            if (!_hidden[i].IsDestroyed) _hidden[i].SetActive(true);
        }
        _hidden.Clear();
    }

    /// <summary>Hides what would distract, also when the station brings it up while the tutorial runs.</summary>
    private void KeepHidden()
    {
        for (int i = 0; i < _hideable.Count; i++)
        {
            var go = _hideable[i];
            if (!go.ActiveSelf) continue;
            go.SetActive(false);
            if (!_hidden.Contains(go)) _hidden.Add(go);
        }
    }

    private void Show(GameObject? go)
    {
        if (go == null) return;
        _hideable.Remove(go);
        if (_hidden.Remove(go)) go.SetActive(true);
    }

    private void FlightEnded()
    {
        if (--_flightsInAir == 0) NavPointerProvider.SwitchPointer(NavPointerType.Attention, true);
    }
}
