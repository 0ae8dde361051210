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
    private readonly Trip _toStop;
    private readonly Trip _toEnd;

    public Transport()
    {
        _completeMove = () => _moveCompleted = true;
        Func<bool> arrived = Arrived;
        _toStop = new Trip(SetOff, arrived, Stopped);
        _toEnd = new Trip(DriveOn, arrived, Parked);
    }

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

    /// <summary>The trip to the stop: back to the start point, a puff, and on to the stop. One reused body, so a trip allocates nothing.</summary>
    public IEnumerator SendToTransportStopRoutine() => _toStop.Restart();

    /// <summary>The trip away, from the stop to the end point, where the vehicle parks.</summary>
    public IEnumerator SendToNextCycleRoutine() => _toEnd.Restart();

    private void SetOff()
    {
        var path = Path;
        if (_particleSystem is { IsPlaying: true }) _particleSystem.Stop();
        Transform.Position = path.StartPoint.Position;
        _particleSystem?.Play();
        _state = TransportState.GoingToStop;
        MoveTo(path.StopPoint.Position, Easing.Default);
    }

    private void Stopped()
    {
        _state = TransportState.WaitingAtStop;
        OnStopped?.Invoke(this);
    }

    // It pulls away from the stop where the player sees it: a puff, and gathering speed instead of leaving at full speed.
    private void DriveOn()
    {
        _state = TransportState.GoingToExit;
        _particleSystem?.Restart();
        MoveTo(Path.EndPoint.Position, Ease.InQuad);
    }

    private void Parked()
    {
        _state = TransportState.Waiting;
        OnCompleted?.Invoke(this);
    }

    private void MoveTo(Vector3 end, Ease ease)
    {
        _moveCompleted = false;
        _duration = Vector3.Distance(Transform.Position, end) / _speedAcceleration;
        _tween.Kill();
        _tween = Transform.TweenMove(end, _duration).SetEase(ease).OnComplete(_completeMove);
    }

    /// <summary>One trip as a routine body: begin, then once a frame see whether the move is done, then end.</summary>
    private sealed class Trip(Action begin, Func<bool> arrived, Action end) : IEnumerator
    {
        private bool _begun;

        public object? Current => null;

        public Trip Restart()
        {
            _begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                begin();
                return true;
            }
            if (!arrived()) return true;
            end();
            return false;
        }

        public void Reset() => _begun = false;
    }

    protected override void OnDisable() => _tween.Kill();

    // Checked once a frame; a completed move is taken once.
    private bool Arrived()
    {
        if (!_moveCompleted) return false;
        _moveCompleted = false;
        return true;
    }

    private TransportPath Path => _transportPath ?? throw new InvalidOperationException($"{GameObject.Name} has no transport path: its station sets one when it makes the vehicle.");
}
