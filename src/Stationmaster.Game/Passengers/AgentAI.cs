using Stationmaster.Engine;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers.States;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Passengers;

/// <summary>
/// A passenger or worker: runs its one current <see cref="AgentState"/>, remembers what the unit carries
/// across states (its service points, its seat, the journey flags about baggage and coffee), raises the
/// waiting events the unit manager listens to, and takes the decisions service points call once they are
/// done with a passenger.
/// </summary>
public sealed class AgentAI : Component
{
    /// <summary>Of 100 passengers, those who draw more than this carry a suitcase.</summary>
    public const int BaggageThreshold = 30;

    /// <summary>A chance of the baggage and cafe decisions succeeds on a draw above this (0..99).</summary>
    public const int VisitThreshold = 50;

    /// <summary>A requirement bubble is shown on a draw up to this (0..99): one call in two.</summary>
    public const int BubbleThreshold = 49;

    private AgentState? _state;
    private AgentState? _next;
    private AgentStatePool? _states;
    private int _depth;

    // States left during a switch still have code on the stack (the rest of an interrupted Construct,
    // UpdateState or Destruct); they go back to their pools only when the outermost switch or update returns.
    // Both lists are sized when the unit is made, so a unit's first switch or first boarding allocates nothing.
    private readonly List<AgentState> _left = new(4);
    private readonly List<PortableObject> _carried = new(4);

    private PortableObjectCarrier? _carrier;
    private AIAgentController? _ai;
    private Bubble? _bubble;
    private BoosterDisplay? _boosterDisplay;
    private readonly Action<Booster> _onBoosterAdded;
    private readonly Action<Booster> _onBoosterRemoved;
    private LocationZoneType _currentLocationZoneType = LocationZoneType.CashDesk;
    private bool _waitingForService;
    private bool _workInProcess;
    private bool _hasBaggage;
    private bool _baggageDropped;
    private bool _baggageTaked;
    private bool _cafeVisited;
    private bool _possibilityShowingBoosterBubble;
    private CashDeskController? _cashDeskController;
    private ScanZoneController? _scanZoneController;
    private PlatformController? _platformController;
    private BuildingObject? _assingedBuildingObject;
    private SeatingPosition? _assignedSeatingPosition;

    /// <summary>The unit starts (true) or stops (false) waiting for a free cash desk.</summary>
    public event Action<AgentAI, bool>? OnWaitingCashDesk;

    public event Action<AgentAI, bool>? OnWaitingScan;

    /// <summary>The unit starts or stops waiting for a place in the storage area's queue.</summary>
    public event Action<AgentAI, bool>? OnWaitingStorageArea;

    public event Action<AgentAI, bool>? OnWaitingTrain;

    /// <summary>The passenger has boarded: its journey is over.</summary>
    public event Action<AgentAI>? OnLifeCycleCompleted;

    public AgentAI()
    {
        _onBoosterAdded = OnBoosterAdded;
        _onBoosterRemoved = OnBoosterRemoved;
    }

    /// <summary>The current state; none until the first switch.</summary>
    public AgentState? CurrentState => _state;

    /// <summary>
    /// While a state leaves: the state the unit switches to, so an exit can tell whether the unit stays
    /// in the same queue. None while the unit is hidden, when it goes nowhere.
    /// </summary>
    public AgentState? NextState => _next;

    /// <summary>Where states come from: <c>ChangeState(States.Get&lt;TState&gt;())</c>.</summary>
    public AgentStatePool States => _states ??= World.GetService<AgentStatePool>();

    /// <summary>The walker; the one on this object when unset.</summary>
    public AIAgentController Agent { get => _ai!; set => _ai = value; }

    /// <summary>The hands; the one on this object when unset.</summary>
    public PortableObjectCarrier Carrier { get => _carrier!; set => _carrier = value; }

    /// <summary>The requirement bubble over the head; the first one below when unset.</summary>
    public Bubble? Bubble { get => _bubble; set => _bubble = value; }

    /// <summary>The running boosters' icon over the head; the first one below when unset.</summary>
    public BoosterDisplay? BoosterDisplay { get => _boosterDisplay; set => _boosterDisplay = value; }

    /// <summary>At the head of a queue and waiting to be served (a passenger that has paid, or a scanned one).</summary>
    public bool WaitingForService => _waitingForService;

    /// <summary>A worker at its post.</summary>
    public bool WorkInProcess => _workInProcess;

    public bool HasBaggage => _hasBaggage;

    /// <summary>The baggage decision has been taken: handed in, or kept for the whole journey.</summary>
    public bool BaggageDropped => _baggageDropped;

    /// <summary>Nothing is left to collect at the storage area before boarding.</summary>
    public bool BaggageTaked => _baggageTaked;

    public bool CafeVisited => _cafeVisited;

    /// <summary>In a queue state: while a booster runs, the booster display takes the place of requirement bubbles.</summary>
    public bool PossibilityShowingBoosterBubble => _possibilityShowingBoosterBubble;

    public LocationZoneType CurrentLocationZoneType => _currentLocationZoneType;

    protected override void Awake()
    {
        _states ??= World.GetService<AgentStatePool>();
        _ai ??= GetComponent<AIAgentController>();
        _carrier ??= GetComponent<PortableObjectCarrier>();
        _bubble ??= GetComponentInChildren<Bubble>(includeInactive: true);
        _boosterDisplay ??= GetComponentInChildren<BoosterDisplay>(includeInactive: true);
        // Once for the unit's life rather than per journey: a pooled unit comes back often, and the
        // handlers look at its flags anyway. A world without boosters has no events to hear.
        if (!World.TryGetService<BoosterEvents>(out _)) return;
        BoostersManager.OnAdded += _onBoosterAdded;
        BoostersManager.OnRemoved += _onBoosterRemoved;
    }

    protected override void OnDestroy()
    {
        if (!World.TryGetService<BoosterEvents>(out _)) return;
        BoostersManager.OnAdded -= _onBoosterAdded;
        BoostersManager.OnRemoved -= _onBoosterRemoved;
    }

    public CashDeskController? GetCashDeck() => _cashDeskController;

    public void SetCashDeck(CashDeskController? desk) => _cashDeskController = desk;

    public ScanZoneController? GetScanZone() => _scanZoneController;

    public void SetScan(ScanZoneController? scanZone) => _scanZoneController = scanZone;

    public PlatformController? GetPlatform() => _platformController;

    public void SetPlatform(PlatformController? platform) => _platformController = platform;

    public BuildingObject? GetBuildingObject() => _assingedBuildingObject;

    public void SetBuildingObject(BuildingObject? building) => _assingedBuildingObject = building;

    public SeatingPosition? GetSeatingPosition() => _assignedSeatingPosition;

    public void SetSeatingPosition(SeatingPosition? seat) => _assignedSeatingPosition = seat;

    /// <summary>Readies a passenger for a new journey: everything it remembered is cleared and it draws its baggage.</summary>
    public void Initialize()
    {
        _currentLocationZoneType = LocationZoneType.CashDesk;
        _cashDeskController = null;
        _scanZoneController = null;
        _platformController = null;
        _assignedSeatingPosition = null;
        _assingedBuildingObject = null;
        _baggageTaked = false;
        _cafeVisited = false;
        _waitingForService = false;
        _workInProcess = false;
        _hasBaggage = false;
        _baggageDropped = false;
        _possibilityShowingBoosterBubble = false;
        _boosterDisplay?.Disable();

        _hasBaggage = World.Random.Range(0, 100) > BaggageThreshold;
        if (_hasBaggage && _carrier != null && PortableObjectPool.Instance is { } pool)
            _carrier.AddPortableObject(pool.Get(PortableObjectType.Suitcase));
    }

    /// <summary>
    /// The only way to switch: the current state's Destruct runs, then <paramref name="next"/> becomes current,
    /// gets this unit as its owner and its Construct runs. Switching to the current state does nothing. A
    /// Construct, UpdateState or Destruct may switch again; the unit stays in the state chosen last.
    /// </summary>
    public void ChangeState(AgentState next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (ReferenceEquals(_state, next)) return;
        _depth++;
        try
        {
            var current = _state;
            if (current != null)
            {
                // No state is current while the old one leaves, so a switch from its Destruct starts clean.
                _state = null;
                _left.Add(current);
                var outer = _next;
                _next = next;
                try
                {
                    current.Destruct();
                }
                finally
                {
                    _next = outer;
                }
                if (_state != null)
                {
                    // The Destruct chose a state of its own, later than this call: that one stays.
                    _left.Add(next);
                    return;
                }
            }
            _state = next;
            next.Owner = this;
            if (_ai?.NavMeshAgent is { } walker) walker.GivesWay = next.GivesWay;
            next.Construct();
        }
        finally
        {
            if (--_depth == 0) ReturnLeftStates();
        }
    }

    /// <summary>Switches to the state that plays the journey step (see <see cref="AgentStatePool.Map{T}"/>).</summary>
    public void ChangeState(JourneyStep step) => ChangeState(States.Get(step));

    protected override void Update()
    {
        if (_state == null) return;
        _depth++;
        try
        {
            _state.UpdateState();
        }
        finally
        {
            if (--_depth == 0) ReturnLeftStates();
        }
    }

    /// <summary>
    /// A unit that is hidden (handed back to its pool, or its level going away) leaves its state, so the
    /// state's exit takes it off every list and queue its entry joined.
    /// </summary>
    protected override void OnDisable()
    {
        _depth++;
        var outer = _next;
        _next = null;
        try
        {
            for (int guard = 0; _state != null; guard++)
            {
                if (guard == 8) throw new InvalidOperationException($"{GameObject.Name}: states kept switching while the unit was hidden.");
                var current = _state;
                _state = null;
                _left.Add(current);
                current.Destruct();
            }
        }
        finally
        {
            _next = outer;
            if (--_depth == 0) ReturnLeftStates();
        }
    }

    private void ReturnLeftStates()
    {
        for (int i = 0; i < _left.Count; i++)
        {
            var s = _left[i];
            // A state chosen again, or listed twice, goes back once and only when it is no longer current.
            if (!ReferenceEquals(s, _state) && s.Pool is { } pool && pool.IsOut(s)) pool.Release(s);
        }
        _left.Clear();
    }

    public void NotifyAboutWaitingCashDesk(bool waiting) => OnWaitingCashDesk?.Invoke(this, waiting);

    public void NotifyAboutWaitingScan(bool waiting) => OnWaitingScan?.Invoke(this, waiting);

    public void NotifyAboutStorageArea(bool waiting) => OnWaitingStorageArea?.Invoke(this, waiting);

    public void NotifyAboutWaitingTrain(bool waiting) => OnWaitingTrain?.Invoke(this, waiting);

    public void NotifyAboutWaitingForService() => _waitingForService = true;

    public void StartWorkProcess() => _workInProcess = true;

    /// <summary>The journey is over: what the passenger carries goes with it, then the listeners hand it back.</summary>
    public void NotifyAboutLifeCycleCompleted()
    {
        if (_carrier != null)
        {
            Collect(_carrier.LeftHandHeap);
            Collect(_carrier.RightHandHeap);
            for (int i = 0; i < _carried.Count; i++)
            {
                var item = _carried[i];
                _carrier.LeftHandHeap?.Remove(item, needChangeY: true);
                _carrier.RightHandHeap?.Remove(item, needChangeY: true);
                item.Destroy();
            }
            _carried.Clear();
        }
        _boosterDisplay?.Hide();
        OnLifeCycleCompleted?.Invoke(this);
    }

    private void Collect(Heap? hand)
    {
        if (hand == null) return;
        // Walked as the dictionary it is: through the read-only interface the walk would box its enumerator,
        // and its Keys are an object of their own, made the first time a hand is emptied.
        if (hand.ResourcesIndex is Dictionary<PortableObject, int> index)
        {
            foreach (var pair in index) _carried.Add(pair.Key);
            return;
        }
        foreach (var item in hand.ResourcesIndex.Keys) _carried.Add(item);
    }

    /// <summary>Served at the cash desk: wait in the rest zone before the scan zones.</summary>
    public void SendToScanWaiting()
    {
        _waitingForService = false;
        ChangeState(JourneyStep.WaitingScan);
    }

    public void SendToCashDeskWaiting() => ChangeState(JourneyStep.WaitingCashDesk);

    /// <summary>Served by the cafe: walk off with a coffee.</summary>
    public void SendToDrinkCoffee()
    {
        _waitingForService = false;
        ChangeState(JourneyStep.GoingToDrinkCoffee);
    }

    /// <summary>
    /// After the scan zone (and after the storage area took the suitcase, and after the coffee): hand the
    /// suitcase in, have a coffee, or wait for the train. Each optional stop is visited at most once, and a
    /// full queue there counts as a failed chance: the decision never waits.
    /// </summary>
    public void SendToFunOrTrain()
    {
        _waitingForService = false;
        if (_hasBaggage && !_baggageDropped)
        {
            var storage = DataProvider.GetStorageAreaController();
            if (storage is { IsActivated: true })
            {
                bool drop = TryDropBaggage(storage);
                _baggageDropped = true;
                if (drop)
                {
                    ChangeState(JourneyStep.GoingStorageArea);
                    return;
                }
                _baggageTaked = true;
            }
            else
            {
                _baggageDropped = true;
                _baggageTaked = true;
            }
        }
        if (TrySendToCafe() && !_cafeVisited)
        {
            _cafeVisited = true;
            ChangeState(JourneyStep.GoingToCafe);
            return;
        }
        ChangeState(JourneyStep.WaitingTrain);
    }

    /// <summary>
    /// Boarding is called: a suitcase left at the storage area is collected first (waiting for room in its
    /// queue if need be); otherwise, or once it is back, to the platform.
    /// </summary>
    public void SendToPlatform()
    {
        _waitingForService = false;
        if (!_baggageDropped || _baggageTaked)
        {
            ChangeState(JourneyStep.GoingToPlatform);
            return;
        }
        if (DataProvider.GetStorageAreaController() is { HasPlaceInQueue: true })
        {
            _baggageTaked = true;
            ChangeState(JourneyStep.GoingStorageArea);
            return;
        }
        ChangeState(JourneyStep.WaitingStorageArea);
    }

    /// <summary>The storage area could not take the suitcase: it stays in hand, and there is nothing to collect before boarding.</summary>
    public void KeepBaggage() => _baggageTaked = true;

    private bool TryDropBaggage(IServicePoint storage)
    {
        int r = World.Random.Range(0, 100);
        return _carrier != null && _carrier.CheckPortableObjectByType(PortableObjectType.Suitcase) && storage.HasPlaceInQueue && r > VisitThreshold;
    }

    // The draw is taken also when the cafe was visited already, so the random sequence does not depend on it.
    private bool TrySendToCafe()
    {
        int r = World.Random.Range(0, 100);
        return DataProvider.GetCafeController() is { IsActivated: true, HasPlaceInQueue: true } && r > VisitThreshold;
    }

    /// <summary>Shows the requirement on half of the calls; never while the booster display has its place.</summary>
    public void EnableBubble(BubbleRequirementType type)
    {
        if (_possibilityShowingBoosterBubble && BoostersRun) return;
        if (World.Random.Range(0, 100) <= BubbleThreshold) _bubble?.Set(type);
    }

    public void DisableBubble() => _bubble?.Hide();

    /// <summary>Whether the unit's state lets the booster display take the requirement bubble's place.</summary>
    public void SetPossibilityShowingBoosterBubble(bool possible)
    {
        _possibilityShowingBoosterBubble = possible;
        if (possible) ShowBoosterDisplay();
        else if (_boosterDisplay is { IsShown: true }) _boosterDisplay.Hide();
    }

    private static bool BoostersRun => BoostersManager.Instance is { HasActiveBoosters: true };

    private void ShowBoosterDisplay()
    {
        if (!_possibilityShowingBoosterBubble || !BoostersRun || _boosterDisplay == null || _boosterDisplay.IsShown) return;
        _bubble?.Hide();
        _boosterDisplay.Show();
    }

    private void OnBoosterAdded(Booster booster) => ShowBoosterDisplay();

    private void OnBoosterRemoved(Booster booster)
    {
        if (!BoostersRun && _boosterDisplay is { IsShown: true }) _boosterDisplay.Hide();
    }

    /// <summary>Sits down on the assigned seat, or stands up (forgetting the seat, so the unit walks off from where it sat).</summary>
    public void EnableSeating(bool sit)
    {
        if (!sit) _assignedSeatingPosition = null;
        _ai?.SetSitState(sit, _assignedSeatingPosition);
    }

    public void SetSpeedBoost(bool on)
    {
        if (_ai == null) return;
        if (on) _ai.EnableSpeedBoost();
        else _ai.DisableSpeedBoost();
    }
}
