using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tutorial;

namespace Stationmaster.Game.Transport;

/// <summary>
/// The train station: a building holding the platforms and one train. A train is due
/// <see cref="TrainInterval"/> game minutes after the previous one reached the end of its route. Standing at
/// the stop it calls as many of those waiting for the train as the built platforms' queues hold, gives each
/// a platform, and waits until the called have boarded. While one of them stands at the head of a platform
/// queue the train waits for the player to serve it. Otherwise, once none of those missing has got on for
/// <see cref="StallSeconds"/> (one that cannot reach its platform, one held up at the storage area), the
/// train leaves, and those left behind stay called and board the next train first.
/// </summary>
public sealed class TrainStation : BuildingObject
{
    /// <summary>Game minutes from one train reaching the end of its route to the next train at the stop.</summary>
    public const int TrainInterval = 10;

    /// <summary>Game seconds without any called passenger getting on before a train leaves those missing behind.</summary>
    public const float StallSeconds = 45f;

    /// <summary>How much nearer its goal a called passenger must have come to count as getting on.</summary>
    public const float ProgressDistance = 1f;

    /// <summary>Written when no built platform has room for a passenger still to be called.</summary>
    public const string PlatformNotFoundLine = "Platform not finded.";

    public const string LeftBehindLine = "The train left {0} called passengers behind; they board the next one.";

    /// <summary>Written as a train that called passengers leaves the stop, with how many of them boarded it.</summary>
    public const string DepartedLine = "Train left with {0} passengers.";

    private Template? _transportPrefab;
    private TransportPath? _transportPath;
    private readonly List<PlatformController> _platformControllers = [];
    // The called passengers that have not boarded yet, with where each was last seen getting on.
    private readonly List<Called> _waitingPassengers = new(16);
    private readonly List<PlatformController> _platformsWithPlace = new(4);
    private Transport? _transport;
    private UnitManager? _unitManager;
    private readonly Timetable _timetable = new();
    private int _currentPassengersCount;
    private int _requiredNumberOfPassengersToDepart = 5;
    private float _lastProgressTime;
    private readonly BoardingWait _boardingWait;
    private string[]? _departureLines;
    private string[]? _leftBehindLines;

    private readonly Action _timeChanged;
    private readonly Action<Transport> _transportStopped;
    private readonly Action<Transport> _transportCompleted;
    private readonly Action<AgentAI> _agentLifeCycleCompleted;

    public TrainStation()
    {
        _timeChanged = TimeChanged;
        _transportStopped = TransportStopped;
        _transportCompleted = TransportCompleted;
        _agentLifeCycleCompleted = AgentLifeCycleCompleted;
        _boardingWait = new BoardingWait(this);
    }

    /// <summary>A train stands at the stop and passengers are being called.</summary>
    public event Action? OnTransportStopped;

    /// <summary>The train leaves the stop.</summary>
    public event Action? OnTransportGoToNextCycle;

    /// <summary>The train the station makes its one vehicle from.</summary>
    public Template? TransportPrefab { get => _transportPrefab; set => _transportPrefab = value; }

    /// <summary>The train's route.</summary>
    public TransportPath? TransportPath { get => _transportPath; set => _transportPath = value; }

    /// <summary>The station's platforms, built or not, in the order they are listed for a pick.</summary>
    public List<PlatformController> PlatformControllers => _platformControllers;

    /// <summary>The train; none until the station is built.</summary>
    public Transport? Train => _transport;

    /// <summary>A train stands at the stop: the platforms board the passengers they have served.</summary>
    public bool IsTrainAtStop => _transport is { CurrentState: TransportState.WaitingAtStop };

    /// <summary>Called passengers that have not boarded yet, of this stop and those left behind by earlier trains.</summary>
    public int CalledCount => _waitingPassengers.Count;

    /// <summary>Passengers of the current (or last) stop that have boarded.</summary>
    public int BoardedThisStop => _currentPassengersCount;

    /// <summary>How many must board before the train at the stop leaves without waiting further.</summary>
    public int RequiredToDepart => _requiredNumberOfPassengersToDepart;

    /// <summary>Trains that have stood at the stop since the start.</summary>
    public int TrainsStopped { get; private set; }

    /// <summary>Called passengers the trains have left behind since the start, each counted every time.</summary>
    public int LeftBehindCount { get; private set; }

    /// <summary>When the next train is due at the stop (hour and minute on a fixed day); meaningful once timed.</summary>
    public DateTime EventTime => _timetable.EventTime;

    /// <summary>When the next train sets off from the start of its route.</summary>
    public DateTime DepartureTime => _timetable.DepartureTime;

    /// <summary>A train is timed and has not set off yet.</summary>
    public bool IsTrainTimed => _timetable.IsTimed;

    /// <summary>The passenger is called by the station and has not boarded yet.</summary>
    public bool IsCalled(AgentAI passenger) => IndexOf(passenger) >= 0;

    protected override void Awake()
    {
        // The platforms board only while this station's train stands at the stop.
        for (int i = 0; i < _platformControllers.Count; i++) _platformControllers[i].Station = this;
        base.Awake();
    }

    /// <summary>The building's own steps, then the train service: once per game start, when the station stands.</summary>
    public override void Build(bool immediate)
    {
        base.Build(immediate);
        if (_transport != null) return;
        var path = _transportPath ?? throw new InvalidOperationException($"{GameObject.Name} has no train route.");
        var template = _transportPrefab ?? throw new InvalidOperationException($"{GameObject.Name} has no train to run.");
        var start = path.StartPoint;
        var train = World.Instantiate(template, Transform, start.Position, start.Rotation);
        _transport = train.GetComponent<Transport>() ?? throw new InvalidOperationException($"The train template '{template.Name}' has no {nameof(Transport)}.");
        _transport.SetTransportPath(path);
        _transport.OnStopped += _transportStopped;
        _transport.OnCompleted += _transportCompleted;
        GameClock.Of(World).OnChanged += _timeChanged;
        _ = CountLine(ref _departureLines, DepartedLine, 0);
        _ = CountLine(ref _leftBehindLines, LeftBehindLine, 0);
        if (StartedTutorial.IsComplete()) CalculateNextEventTime();
    }

    protected override void OnDestroy()
    {
        if (_unitManager != null) _unitManager.OnJourneyCompleted -= _agentLifeCycleCompleted;
        if (_transport == null) return;
        GameClock.Of(World).OnChanged -= _timeChanged;
        _transport.OnStopped -= _transportStopped;
        _transport.OnCompleted -= _transportCompleted;
    }

    public void StartProcess() => CalculateNextEventTime();

    /// <summary>
    /// While set no train sets off (scripts that watch passengers stay put bring none); cleared, the next
    /// train is timed afresh unless one is on its way.
    /// </summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (_held == value) return;
            _held = value;
            if (!value && _transport is { InProcess: false }) CalculateNextEventTime();
        }
    }

    private bool _held;

    /// <summary>Times the next train: due at the stop <see cref="TrainInterval"/> game minutes from now, setting off its travel time earlier.</summary>
    public void CalculateNextEventTime()
    {
        _timetable.Time(GameClock.Of(World), TrainInterval, GetTimeToBusStop());
    }

    /// <summary>Whole seconds the train takes from the start of its route to the stop.</summary>
    public int GetTimeToBusStop() => _transport?.GetTimeToStop() ?? 0;

    // A train still on its way (or standing at the stop a whole game day) is not sent again when the
    // clock comes round to the same minute.
    private void TimeChanged()
    {
        if (_held || _transport == null || !_timetable.TakeDeparture(GameClock.Of(World), _transport)) return;
        _transport.SendToTransportStop();
    }

    private void TransportStopped(Transport train)
    {
        SoundCues.Of(World).Raise(SoundCue.TrainArrival, train.Transform.Position);
        TrainsStopped++;
        if (!CallPassengers())
        {
            // Nobody to take: off again at once, unannounced.
            train.SendToNextCycle();
            return;
        }
        if (IsReadyToDepart())
        {
            Depart();
            return;
        }
        StartRoutine(_boardingWait.Restart());
    }

    private void TransportCompleted(Transport train) => CalculateNextEventTime();

    /// <summary>
    /// Calls those waiting longest for the train, as many as the built platforms' queues hold beside those
    /// left behind by earlier trains, each to a platform picked at random among those with room; false
    /// when nobody waits and nobody was left behind.
    /// </summary>
    private bool CallPassengers()
    {
        var units = Units;
        int carried = _waitingPassengers.Count;
        if (units.WaitingTrainUnitsCount == 0 && carried == 0) return false;
        OnTransportStopped?.Invoke();

        int capacity = 0;
        for (int i = 0; i < _platformControllers.Count; i++)
            if (_platformControllers[i].IsActivated) capacity += _platformControllers[i].MaxQueueLength;
        int n = Math.Max(0, Math.Min(units.WaitingTrainUnitsCount, capacity - carried));
        _requiredNumberOfPassengersToDepart = carried + n;
        int needed = n;
        _currentPassengersCount = 0;
        while (needed > 0)
        {
            _platformsWithPlace.Clear();
            for (int i = 0; i < _platformControllers.Count; i++)
            {
                var platform = _platformControllers[i];
                if (platform.IsActivated && HasRoom(platform)) _platformsWithPlace.Add(platform);
            }
            if (_platformsWithPlace.Count == 0)
            {
                World.Log.Warning(PlatformNotFoundLine);
                break;
            }
            var passenger = units.GetWaitingTrainPassenger();
            _waitingPassengers.Add(new Called(passenger));
            passenger.SetPlatform(_platformsWithPlace[World.Random.Range(0, _platformsWithPlace.Count)]);
            passenger.SendToPlatform();
            needed--;
        }
        // Those never called are not waited for.
        _requiredNumberOfPassengersToDepart -= needed;

        _lastProgressTime = World.Time.Time;
        var called = CollectionsMarshal.AsSpan(_waitingPassengers);
        for (int i = 0; i < called.Length; i++) called[i].Watch();
        return true;
    }

    // Room counts those already given the platform who have not joined its queue yet (fetching a
    // suitcase first, say): they will, and the queue must hold them.
    private bool HasRoom(PlatformController platform)
    {
        int promised = 0;
        for (int i = 0; i < _waitingPassengers.Count; i++)
        {
            var p = _waitingPassengers[i].Passenger;
            if (ReferenceEquals(p.GetPlatform(), platform) && platform.CheckPassengerIndexInQueue(p) < 0) promised++;
        }
        return platform.PassengersInQueueCount + promised < platform.MaxQueueLength;
    }

    /// <summary>
    /// All called have boarded; or none of those missing stands at the head of a platform queue waiting to
    /// be served and none has got on for <see cref="StallSeconds"/>. How far each has got is sampled here,
    /// every half second.
    /// </summary>
    private bool IsReadyToDepart()
    {
        if (_currentPassengersCount >= _requiredNumberOfPassengersToDepart) return true;
        float now = World.Time.Time;
        bool queued = false;
        var called = CollectionsMarshal.AsSpan(_waitingPassengers);
        for (int i = 0; i < called.Length; i++)
        {
            ref var c = ref called[i];
            if (c.GotOn()) _lastProgressTime = now;
            if (IsWaitingAtPlatformHead(c.Passenger)) queued = true;
        }
        return !queued && now - _lastProgressTime >= StallSeconds;
    }

    // At the head of its platform's line and standing there (not walking up): it is served as soon as
    // somebody stands at the counter, and those behind it after it. A head that never arrives blocks its
    // line, so then nobody in it holds the train.
    private static bool IsWaitingAtPlatformHead(AgentAI passenger) =>
        passenger.GetPlatform() is { } platform && passenger.CurrentState is not GoingToPlatformState && platform.CheckPassengerIndexInQueue(passenger) == 0;

    private void Depart()
    {
        World.Log.Info(CountLine(ref _departureLines, DepartedLine, _currentPassengersCount));
        if (_waitingPassengers.Count > 0)
        {
            LeftBehindCount += _waitingPassengers.Count;
            World.Log.Info(CountLine(ref _leftBehindLines, LeftBehindLine, _waitingPassengers.Count));
        }
        _transport!.SendToNextCycle();
        OnTransportGoToNextCycle?.Invoke();
    }

    // Resolved at the first stop: the station may be built before the unit manager comes up.
    private UnitManager Units
    {
        get
        {
            if (_unitManager != null) return _unitManager;
            _unitManager = DataProvider.GetUnitManager()
                ?? throw new InvalidOperationException($"{GameObject.Name} has no unit manager to call passengers from.");
            _unitManager.OnJourneyCompleted += _agentLifeCycleCompleted;
            return _unitManager;
        }
    }

    // Heard from the unit manager, which has already handed the passenger back to its pool.
    private void AgentLifeCycleCompleted(AgentAI agent)
    {
        int index = IndexOf(agent);
        if (index < 0) return;
        _waitingPassengers.RemoveAt(index);
        _currentPassengersCount++;
        _lastProgressTime = World.Time.Time;
    }

    // One line per count a train can call, made up front: a departure allocates nothing.
    private string CountLine(ref string[]? lines, string format, int count)
    {
        if (lines == null)
        {
            int capacity = 0;
            for (int i = 0; i < _platformControllers.Count; i++) capacity += _platformControllers[i].MaxQueueLength;
            lines = new string[capacity + 1];
            for (int n = 0; n < lines.Length; n++) lines[n] = string.Format(CultureInfo.InvariantCulture, format, n);
        }
        return count < lines.Length ? lines[count] : string.Format(CultureInfo.InvariantCulture, format, count);
    }

    private int IndexOf(AgentAI passenger)
    {
        for (int i = 0; i < _waitingPassengers.Count; i++)
            if (ReferenceEquals(_waitingPassengers[i].Passenger, passenger)) return i;
        return -1;
    }

    // Getting on: a step further in the journey (a new state), or nearer its goal than ever in this step.
    // Pushed to and fro by a crowd, or sent on again and again towards a place it cannot reach, it never is.
    private struct Called(AgentAI passenger)
    {
        public readonly AgentAI Passenger = passenger;
        private AgentState? _state;
        private float _best;

        public void Watch()
        {
            _state = Passenger.CurrentState;
            _best = Remaining;
        }

        public bool GotOn()
        {
            if (!ReferenceEquals(Passenger.CurrentState, _state))
            {
                Watch();
                return true;
            }
            float remaining = Remaining;
            if (remaining > _best - ProgressDistance) return false;
            _best = remaining;
            return true;
        }

        private readonly float Remaining => Passenger.Agent.NavMeshAgent is { } agent ? agent.RemainingDistance : 0f;
    }

    /// <summary>The boarding wait: every half second, until the train may leave. One body for every stop, so a stop allocates nothing.</summary>
    private sealed class BoardingWait(TrainStation station) : IEnumerator
    {
        private bool _started;

        public object? Current => Waiters.HalfSecond;

        public BoardingWait Restart()
        {
            _started = false;
            return this;
        }

        // The check right away ran before the start: the first step only waits.
        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                return true;
            }
            if (!station.IsReadyToDepart()) return true;
            station.Depart();
            return false;
        }

        public void Reset() => _started = false;
    }
}
