using System.Collections;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Transport;

/// <summary>
/// A bus or a train: driven along its <see cref="TransportPath"/> by its station, one trip at a time. Sent to
/// the stop it jumps back to the start point and drives there; sent on it drives to the end point and parks.
/// It never turns: it keeps the rotation it was made with. It carves nothing out of the walkable floor.
/// </summary>
public sealed class Transport : Component
{
    private float _speedAcceleration = 8f;
    private ParticleEffect? _particleSystem;
    private bool _moveCompleted;
    private float _duration;
    private TransportState _state = TransportState.Waiting;
    private TransportPath? _transportPath;
    private Tween _tween;
    private readonly Action _completeMove;
    private Trip? _toStop;
    private Trip? _toEnd;

    public Transport() => _completeMove = () => _moveCompleted = true;

    /// <summary>The vehicle has arrived at the stop point (its state already says so).</summary>
    public event Action<Transport>? OnStopped;

    /// <summary>The vehicle has arrived at the end point and parked.</summary>
    public event Action<Transport>? OnCompleted;

    /// <summary>Travel speed in world units a second.</summary>
    public float SpeedAcceleration { get => _speedAcceleration; set => _speedAcceleration = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A vehicle's speed must be above 0."); }

    /// <summary>Restarted each time the vehicle sets off from the start point; none for a vehicle without one.</summary>
    public ParticleEffect? ParticleSystem { get => _particleSystem; set => _particleSystem = value; }

    public TransportState CurrentState => _state;

    /// <summary>Anywhere but parked.</summary>
    public bool InProcess => _state != TransportState.Waiting;

    /// <summary>Seconds the current (or last) move takes.</summary>
    public float MoveDuration => _duration;

    public TransportPath? TransportPath => _transportPath;

    public void SetTransportPath(TransportPath path) => _transportPath = path ?? throw new ArgumentNullException(nameof(path));

    /// <summary>Whole seconds from the start point to the stop, cut towards zero; the stations time departures with it.</summary>
    public int GetTimeToStop()
    {
        var path = Path;
        return (int)(Vector3.Distance(path.StartPoint.Position, path.StopPoint.Position) / _speedAcceleration);
    }

    public Routine SendToTransportStop() => StartRoutine(SendToTransportStopRoutine());

    public Routine SendToNextCycle() => StartRoutine(SendToNextCycleRoutine());

    /// <summary>The trip to the stop: back to the start point, then driving there; the same body each time, so a trip allocates nothing.</summary>
    public IEnumerator SendToTransportStopRoutine() => (_toStop ??= new Trip(this, toStop: true)).Restart();

    /// <summary>The trip from the stop to the end point.</summary>
    public IEnumerator SendToNextCycleRoutine() => (_toEnd ??= new Trip(this, toStop: false)).Restart();

    private void Depart(bool toStop)
    {
        var path = Path;
        if (toStop)
        {
            if (_particleSystem is { IsPlaying: true }) _particleSystem.Stop();
            Transform.Position = path.StartPoint.Position;
            _particleSystem?.Play();
            _state = TransportState.GoingToStop;
            MoveTo(path.StopPoint.Position);
        }
        else
        {
            _state = TransportState.GoingToExit;
            MoveTo(path.EndPoint.Position);
        }
    }

    // The state says where the vehicle is before anybody hears of it.
    private void Arrive(bool atStop)
    {
        if (atStop)
        {
            _state = TransportState.WaitingAtStop;
            OnStopped?.Invoke(this);
        }
        else
        {
            _state = TransportState.Waiting;
            OnCompleted?.Invoke(this);
        }
    }

    private void MoveTo(Vector3 end)
    {
        _moveCompleted = false;
        _duration = Vector3.Distance(Transform.Position, end) / _speedAcceleration;
        _tween.Kill();
        _tween = Transform.TweenMove(end, _duration).OnComplete(_completeMove);
    }

    /// <summary>One trip: sets off at once, then checks once a frame whether the move has ended.</summary>
    private sealed class Trip(Transport vehicle, bool toStop) : IEnumerator
    {
        private bool _started;

        public object? Current => null;

        public Trip Restart()
        {
            _started = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                vehicle.Depart(toStop);
                return true;
            }
            if (!vehicle._moveCompleted) return true;
            vehicle._moveCompleted = false;
            vehicle.Arrive(toStop);
            return false;
        }

        public void Reset() => _started = false;
    }

    protected override void OnDisable() => _tween.Kill();

    private TransportPath Path => _transportPath ?? throw new InvalidOperationException($"{GameObject.Name} has no transport path: its station sets one when it makes the vehicle.");
}
