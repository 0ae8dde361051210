using System.Collections;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// What every staffed service point shares: passengers line up first come, first served; the one at the
/// head is served while somebody (the player or a worker) stands at the service spot; served by the player
/// the payment goes straight into the balance, with a worker assigned it drops as money bundles onto the
/// point's heap. The kinds differ in what a passenger pays and where a served passenger goes next.
/// </summary>
public abstract class ServicePointController : BuildingObject, IServicePoint, IEarningable
{
    private int _maxQueueLength;
    private Transform? _passengerQueueStartPoint;
    private Trigger? _serviceTrigger;
    private ServiceAreaVisual? _serviceAreaVisual;
    private float _serviceInterval = 1f;
    private int _earnings = 1;
    private Heap? _heap;
    private AttentionBubble? _attentionBubble;
    // Sized beyond a full queue up front (a platform's can overrun it while called passengers fetch their
    // suitcases): queueing passengers allocate nothing in their frame.
    private readonly List<AgentAI> _passengersRegistrationQueue = new(16);
    private readonly List<AgentAI> _waitingPassengers = new(16);
    private Routine? _serviceProcess;
    private AgentAI? _currentPassengerInQueue;
    private AgentAI? _assignedWorker;
    private WaitSeconds? _serviceWait;
    private Statistics.PointStatistics? _stats;
    private readonly Action<Collider> _onEnter;
    private readonly Action<Collider> _onExit;

    protected ServicePointController(int defaultQueueLength)
    {
        _maxQueueLength = defaultQueueLength;
        _onEnter = HandleServiceEnter;
        _onExit = HandleServiceExit;
    }

    public event Action? OnQueueChanged;

    /// <summary>Queue places offered to the registry and the dispatchers.</summary>
    public int MaxQueueLength { get => _maxQueueLength; set => _maxQueueLength = Math.Max(0, value); }

    /// <summary>Slot 0; its forward points from the queue to the counter. The building itself when unset.</summary>
    public Transform PassengerQueueStartPoint { get => _passengerQueueStartPoint ?? Transform; set => _passengerQueueStartPoint = value; }

    /// <summary>The spot behind the counter where the one who serves stands; without it the point never serves.</summary>
    public Trigger? ServiceTrigger { get => _serviceTrigger; set => _serviceTrigger = value; }

    public ServiceAreaVisual? ServiceAreaVisual { get => _serviceAreaVisual; set => _serviceAreaVisual = value; }

    /// <summary>The pause of the service routine, in seconds of game time; read when the point is created.</summary>
    public float ServiceInterval { get => _serviceInterval; set => _serviceInterval = MathF.Max(0f, value); }

    /// <summary>Earnings per served passenger before level and multiplier, in money bundles.</summary>
    public int BaseEarnings { get => _earnings; set => _earnings = value; }

    public Heap? Heap { get => _heap; set => _heap = value; }

    public AttentionBubble? AttentionBubble { get => _attentionBubble; set => _attentionBubble = value; }

    // Single from the start; not reset on coming up, so a building shown while its zone's booster runs earns double at once.
    public int EarningsMultiplier { get; set; } = 1;

    public int PassengersInQueueCount => _passengersRegistrationQueue.Count;

    public int QueueChanges { get; private set; }

    /// <summary>Passengers this point has served and sent on since the level started.</summary>
    public int ServedCount { get; private set; }

    public bool HasPlaceInQueue => PassengersInQueueCount < _maxQueueLength;

    /// <summary>Somebody stands at the service spot: the service routine runs.</summary>
    public bool HasManager => _serviceProcess != null;

    /// <summary>True once a worker is assigned, whether or not it has reached the counter.</summary>
    public bool IsWorkerReadyForWork => _assignedWorker != null;

    public AgentAI? AssignedWorker => _assignedWorker;

    /// <summary>The head passenger the routine is serving; none between passengers.</summary>
    public AgentAI? CurrentPassengerInQueue => _currentPassengerInQueue;

    /// <summary>Passengers in registration order; index 0 is the head.</summary>
    public IReadOnlyList<AgentAI> PassengersInQueue => _passengersRegistrationQueue;

    /// <summary>Passengers standing at their place in the queue that have not paid yet.</summary>
    public IReadOnlyList<AgentAI> WaitingPassengers => _waitingPassengers;

    /// <summary>Income of one served passenger, in money bundles' worth.</summary>
    public int Earnings => EarningsAt(CurrentLevel) * EarningsMultiplier;

    /// <summary>The lasting income at a level, a running booster aside; it grows with the level only where the point <see cref="EarnsPerLevel"/>.</summary>
    public int EarningsAt(int level) => EarnsPerLevel ? _earnings * level : _earnings;

    /// <summary>Whether each level multiplies what a passenger pays; the base point's income does not depend on it.</summary>
    protected virtual bool EarnsPerLevel => false;

    /// <summary>Bundles a worker-served passenger drops onto the heap.</summary>
    protected virtual int HeapBundleCount => Earnings;

    /// <summary>Sends a served passenger on; the point then takes it out of its queue.</summary>
    protected abstract void ReleasePassenger(AgentAI passenger);

    /// <summary>Whether a passenger that waits for service may be sent on now; a point with work of its own to finish says no meanwhile.</summary>
    protected virtual bool IsReadyToRelease(AgentAI passenger) => true;

    /// <summary>Where dropped bundles start from.</summary>
    protected virtual Vector3 MoneyStartPosition => Transform.Position;

    /// <summary>Whether a release the player served ends with a light haptic pulse.</summary>
    protected virtual bool PulsesOnRelease => true;

    /// <summary>What a served passenger sounds like here; none by default.</summary>
    protected virtual SoundCue? ServedSound => null;

    public void SetMultiplier(int multiplier) => EarningsMultiplier = multiplier;

    protected override void Awake()
    {
        base.Awake();
        _payouts.Bind(World, _heap, ObjectID);
        _stats = Statistics.StationStatistics.Of(World)?.Track(this);
        _payouts.Admitted = _stats?.WorkerPaid;
        _serviceWait = new WaitSeconds(_serviceInterval);
        _attentionBubble?.Hide(force: true);
        if (_serviceTrigger != null)
        {
            _serviceTrigger.OnEnter += _onEnter;
            _serviceTrigger.OnExit += _onExit;
        }
    }

    protected override void OnDestroy()
    {
        _payouts.Unbind();
        Statistics.StationStatistics.Of(World)?.Untrack(this);
        if (_serviceTrigger != null)
        {
            _serviceTrigger.OnEnter -= _onEnter;
            _serviceTrigger.OnExit -= _onExit;
        }
    }

    public Vector3 GetPositionAndRegisterInQueue(AgentAI passenger)
    {
        ArgumentNullException.ThrowIfNull(passenger);
        int index = _passengersRegistrationQueue.IndexOf(passenger);
        if (index < 0)
        {
            index = _passengersRegistrationQueue.Count;
            _passengersRegistrationQueue.Add(passenger);
            _stats?.Joined(passenger, World.Time.TimeAsDouble);
            UpdateAttentionBubble();
        }
        return QueueSlotPosition(index);
    }

    /// <summary>Slots are one unit apart, running back from the start point.</summary>
    public virtual Vector3 QueueSlotPosition(int index)
    {
        var start = PassengerQueueStartPoint;
        return start.Position - index * start.Forward;
    }

    /// <summary>Every place faces the counter the way the start point does.</summary>
    public virtual Quaternion QueueRotation(int index) => PassengerQueueStartPoint.Rotation;

    public int CheckPassengerIndexInQueue(AgentAI passenger) => _passengersRegistrationQueue.IndexOf(passenger);

    public void AddWaitingPassenger(AgentAI passenger)
    {
        ArgumentNullException.ThrowIfNull(passenger);
        if (_waitingPassengers.Contains(passenger)) return;
        _waitingPassengers.Add(passenger);
        UpdateAttentionBubble();
    }

    public void RemoveWaitingPassenger(AgentAI passenger)
    {
        if (!_waitingPassengers.Remove(passenger)) return;
        UpdateAttentionBubble();
    }

    /// <summary>
    /// Takes a passenger that will not be served here (handed back to its pool) out of the queue and the
    /// waiting set; those behind it move up. Serving removes the served passenger on its own.
    /// </summary>
    public void Unregister(AgentAI passenger)
    {
        bool wasWaiting = _waitingPassengers.Remove(passenger);
        int index = _passengersRegistrationQueue.IndexOf(passenger);
        if (index >= 0)
        {
            _passengersRegistrationQueue.RemoveAt(index);
            _stats?.Left(passenger);
            if (ReferenceEquals(_currentPassengerInQueue, passenger)) _currentPassengerInQueue = null;
            RaiseQueueChanged();
        }
        if (wasWaiting || index >= 0) UpdateAttentionBubble();
    }

    public void AssignWorker(AgentAI? worker)
    {
        _assignedWorker = worker;
        UpdateAttentionBubble();
    }

    /// <summary>
    /// One passenger's payment: onto the heap while a worker serves (it waits, whole, for room there, and the
    /// passenger is not sent on meanwhile), otherwise straight into the balance.
    /// </summary>
    public void Pay()
    {
        if (HasManager && _assignedWorker != null && _heap != null)
        {
            _payouts.Pay(HeapBundleCount);
            return;
        }
        int amount = Earnings * DataProvider.MoneyAmountPerResource;
        PopupManager.Instance?.Show(amount, ResourceType.Money, NavigationTarget.Position);
        MoneyHandler.AddMoney(amount);
        MoneyHandler.SaveMoneyData();
        if (World.TryGetService(out HeapMoneyFlow flow)) flow.PaidDirect(amount);
        _stats?.Earned(amount, byWorker: false);
    }

    /// <summary>Lays up to <paramref name="bundles"/> on the heap at once, as far as it has room; how many it laid.</summary>
    public int LayOnHeapAtOnce(int bundles) => _payouts.LayAtOnce(bundles);

    private readonly HeapPayouts _payouts = new();

    /// <summary>Payments waiting for room on the heap.</summary>
    public int WaitingPayments => _payouts.Waiting;

    protected override void Update() => _payouts.Step(HeapBundleCount, MoneyStartPosition);

    // Every entry restarts the routine with its first pause, whoever else stands there.
    private void HandleServiceEnter(Collider other)
    {
        if (_serviceProcess != null) StopRoutine(_serviceProcess);
        _serviceProcess = StartRoutine(ServiceProcessRoutine());
        _serviceAreaVisual?.SetActive(true);
    }

    private void HandleServiceExit(Collider other)
    {
        if (_serviceTrigger == null || !_serviceTrigger.IsUnoccupied) return;
        if (_serviceProcess != null) StopRoutine(_serviceProcess);
        _serviceProcess = null;
        _currentPassengerInQueue = null;
        _serviceAreaVisual?.SetActive(false);
    }

    private IEnumerator ServiceProcessRoutine()
    {
        yield return _serviceWait;
        while (true)
        {
            while (_passengersRegistrationQueue.Count == 0) yield return _serviceWait;
            var current = _passengersRegistrationQueue[0];
            _currentPassengerInQueue = current;
            while (!current.WaitingForService || !IsReadyToRelease(current))
            {
                yield return null;
                // A head that left the queue some other way must not hold the counter for ever.
                if (!IsHead(current)) break;
            }
            if (!IsHead(current)) continue;
            if (_assignedWorker != null)
            {
                while (!_assignedWorker.WorkInProcess) yield return null;
                // Sent on only once the payment before has its places on the heap and there is room
                // left: until the player collects, the queue stands still.
                while (_payouts.Waiting > 0 || (_heap != null && _heap.IsFull)) yield return null;
                yield return _serviceWait;
                if (!IsHead(current)) continue;
            }
            else if (PulsesOnRelease)
            {
                MyVibration.Haptic(MyHapticTypes.LightImpact);
            }
            Release(current);
            yield return _serviceWait;
        }
    }

    protected bool IsHead(AgentAI passenger) => _passengersRegistrationQueue.Count > 0 && ReferenceEquals(_passengersRegistrationQueue[0], passenger);

    // Out of the queue before it is sent on: the state it leaves then sees it served, not walking off.
    private void Release(AgentAI passenger)
    {
        _currentPassengerInQueue = null;
        ServedCount++;
        _stats?.WasServed(passenger, World.Time.TimeAsDouble);
        if (ServedSound is { } served) SoundCues.Of(World).Raise(served, Transform.Position);
        _passengersRegistrationQueue.Remove(passenger);
        ReleasePassenger(passenger);
        RaiseQueueChanged();
        UpdateAttentionBubble();
    }

    private void RaiseQueueChanged()
    {
        QueueChanges++;
        OnQueueChanged?.Invoke();
    }

    /// <summary>Shown while a bought point has passengers standing in its queue and no worker of its own.</summary>
    protected void UpdateAttentionBubble()
    {
        if (_attentionBubble == null) return;
        bool show = CurrentLevel > 0 && _waitingPassengers.Count > 0 && _assignedWorker == null;
        // Re-evaluated on every registration: only a change restarts the fade.
        if (show != _attentionBubble.IsShown) _attentionBubble.Switch(show, force: false);
    }
}
