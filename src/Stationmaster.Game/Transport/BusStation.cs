using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tutorial;

namespace Stationmaster.Game.Transport;

/// <summary>
/// Where every passenger enters the station. The station owns one bus, sends it to the stop at the game
/// minute it is due, lets up to 5 passengers off (10 while the passenger speed booster runs, never more than
/// the station has room for), then sends it away; the next bus is due 20 game minutes after it reached the
/// end of its route. Nothing of it is saved: after a restart the next bus is timed afresh from the clock.
/// </summary>
public sealed class BusStation : Component
{
    public const int PassengersPerBus = 5;
    public const int BoostedPassengersPerBus = 10;
    public const int MinutesBetweenBuses = 20;

    /// <summary>Game minutes from the level's first frame until the first bus sets off, once the tutorial is done.</summary>
    public const int FirstBusDelayMinutes = 2;

    /// <summary>Game minutes until a bus called by <see cref="StartProcess"/> sets off.</summary>
    public const int CalledBusDelayMinutes = 1;

    // Only the hour and minute are compared; the date just has to be the same every time.
    private Template? _transportPrefab;
    private TransportPath? _transportPath;
    private Transform? _spawnPoint;
    private ParticleEffect? _spawnPassengerEffect;
    private Transport? _transport;
    private UnitManager? _unitManager;
    private GameClock? _clock;
    private Disembarkation? _disembarkation;
    private readonly Timetable _timetable = new();
    private bool _held;
    private int _passengerCount;

    private readonly Action _timeChanged;
    private readonly Action<Transport> _transportStopped;
    private readonly Action<Transport> _transportCompleted;
    private readonly Action _disembarked;

    public BusStation()
    {
        _timeChanged = TimeChanged;
        _transportStopped = TransportStopped;
        _transportCompleted = TransportCompleted;
        _disembarked = Disembarked;
    }

    /// <summary>The bus has stopped and its passengers begin to get off.</summary>
    public event Action? OnTransportStopped;

    /// <summary>The bus (editor data).</summary>
    public Template? TransportPrefab { get => _transportPrefab; set => _transportPrefab = value; }

    /// <summary>The bus's route (editor data).</summary>
    public TransportPath? TransportPath { get => _transportPath; set => _transportPath = value; }

    /// <summary>Where passengers getting off appear (editor data).</summary>
    public Transform SpawnPoint { get => _spawnPoint ?? throw new InvalidOperationException($"{GameObject.Name} has no spawn point."); set => _spawnPoint = value; }

    /// <summary>Played at every passenger that gets off (editor data; may be absent).</summary>
    public ParticleEffect? SpawnPassengerEffect { get => _spawnPassengerEffect; set => _spawnPassengerEffect = value; }

    /// <summary>The station's one bus, made when the station comes up.</summary>
    public Transport Transport => _transport ?? throw new InvalidOperationException($"{GameObject.Name} has not made its bus yet.");

    /// <summary>How many the bus now at the stop (or the last one) lets off.</summary>
    public int PassengerCount => _passengerCount;

    /// <summary>Whether passengers can get off now: the station has had its first frame and its unit manager runs.</summary>
    public bool IsReady => IsActiveAndEnabled && _unitManager is { IsActiveAndEnabled: true };

    /// <summary>
    /// While set no bus sets off (scripts that count passengers bring their own); cleared, the next bus is
    /// timed to set off a game minute on unless one is on its way.
    /// </summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (_held == value) return;
            _held = value;
            if (!value && !Transport.InProcess) StartProcess();
        }
    }

    protected override void Awake()
    {
        var prefab = _transportPrefab ?? throw new InvalidOperationException($"{GameObject.Name} has no bus template.");
        var path = _transportPath ?? throw new InvalidOperationException($"{GameObject.Name} has no bus route.");
        var start = path.StartPoint;
        var bus = World.Instantiate(prefab, Transform, start.Position, start.Rotation);
        _transport = bus.GetComponent<Transport>() ?? throw new InvalidOperationException($"The bus template '{prefab.Name}' has no {nameof(Transport)}.");
        _transport.SetTransportPath(path);
        _transport.OnStopped += _transportStopped;
        _transport.OnCompleted += _transportCompleted;
        _clock = GameClock.Of(World);
        _clock.OnChanged += _timeChanged;
        _disembarkation = new Disembarkation(this, SpawnPoint, _spawnPassengerEffect, _disembarked);
    }

    protected override void Start()
    {
        // The registry comes up after the bus stop, so the unit manager is taken at the first frame.
        _unitManager = DataProvider.GetUnitManager() ?? throw new InvalidOperationException($"{GameObject.Name} finds no unit manager in the registry.");
        if (!World.GetService<Passengers.States.AgentStatePool>().IsMapped(Passengers.States.JourneyStep.WaitingCashDesk))
            throw new InvalidOperationException($"No state plays {Passengers.States.JourneyStep.WaitingCashDesk}, where a passenger off the bus starts its journey.");
        _disembarkation!.Bind(_unitManager);
        // Until the tutorial is done, it calls the first bus itself.
        if (StartedTutorial.IsComplete()) CalculateNextEventTime(true, GetTimeToBusStop() + FirstBusDelayMinutes);
    }

    protected override void OnDestroy()
    {
        if (_transport != null)
        {
            _transport.OnStopped -= _transportStopped;
            _transport.OnCompleted -= _transportCompleted;
        }
        if (_clock != null) _clock.OnChanged -= _timeChanged;
    }

    /// <summary>Times a bus to set off one game minute from now.</summary>
    public void StartProcess() => CalculateNextEventTime(true, GetTimeToBusStop() + CalledBusDelayMinutes);

    /// <summary>
    /// Times the next bus: due at the stop <paramref name="forceInterval"/> game minutes from now when
    /// <paramref name="force"/>, else 20; it sets off its travel time in seconds, counted as game minutes, earlier.
    /// </summary>
    public void CalculateNextEventTime(bool force, int forceInterval)
    {
        _timetable.Time(Clock, force ? forceInterval : MinutesBetweenBuses, GetTimeToBusStop());
    }

    /// <summary>Whole seconds the bus takes from the start of its route to the stop.</summary>
    public int GetTimeToBusStop() => Transport.GetTimeToStop();

    /// <summary>
    /// Lets up to <paramref name="requested"/> passengers off at the spawn point as a stopped bus does, after
    /// any still getting off; how many is fixed now, capped by the places not yet taken or promised.
    /// </summary>
    public int LetPassengersOff(int requested)
    {
        var disembarkation = Disembarking;
        int count = Math.Clamp(requested, 0, disembarkation.Room);
        if (count > 0) disembarkation.Add(count);
        return count;
    }

    // Matched on hour and minute only, so it works across midnight.
    private void TimeChanged()
    {
        var bus = Transport;
        if (_held || !_timetable.TakeDeparture(Clock, bus)) return;
        bus.StartRoutine(bus.SendToTransportStopRoutine());
    }

    private void TransportStopped(Transport bus)
    {
        SoundCues.Of(World).Raise(SoundCue.BusArrival, bus.Transform.Position);
        var disembarkation = Disembarking;
        // Fixed now: a booster that ends while they get off changes nothing.
        int cap = _unitManager!.PassengerSpeedBoosterActivated ? BoostedPassengersPerBus : PassengersPerBus;
        _passengerCount = Math.Min(disembarkation.Room, cap);
        disembarkation.Add(_passengerCount);
        OnTransportStopped?.Invoke();
    }

    // Nobody is left to get off: a bus at the stop drives on.
    private void Disembarked()
    {
        var bus = Transport;
        if (bus.CurrentState != TransportState.WaitingAtStop) return;
        bus.StartRoutine(bus.SendToNextCycleRoutine());
    }

    private void TransportCompleted(Transport bus) => CalculateNextEventTime(false, 0);

    private GameClock Clock => _clock ?? throw new InvalidOperationException($"{GameObject.Name} has not come up yet.");

    private Disembarkation Disembarking => _disembarkation is { } d && _unitManager != null ? d : throw new InvalidOperationException($"{GameObject.Name} lets passengers off before its first frame.");
}
