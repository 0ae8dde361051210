using System.Numerics;
using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// Waiting in a rest zone with benches: walks to a free place of a bought bench (reserved for it) or, with
/// none free, to a random point of the zone, and joins the unit manager's waiting list. On reaching its
/// place it sits down and the bench earns. Leaving frees the place, sat on or not, and the list.
/// </summary>
public abstract class SeatedWaitingState : PassengerState
{
    /// <summary>Minimum time in the state before the passenger sits down.</summary>
    public const float Timeout = 1f;

    /// <summary>Closer than this to the place's standing point sits down.</summary>
    public const float SeatDistance = 0.3f;

    private RestZone? _restZone;
    private SeatingPosition? _seatingPosition;
    private float _startTime;
    private bool _goingToSeatingPosition;
    private Vector3 _target;

    /// <summary>The zone from the registry.</summary>
    protected abstract RestZone? Zone { get; }

    /// <summary>Joins (true) or leaves (false) the waiting list.</summary>
    protected abstract void NotifyWaiting(bool waiting);

    /// <summary>The place reserved for this passenger; none when it stands.</summary>
    public SeatingPosition? SeatingPosition => _seatingPosition;

    public bool Seated { get; private set; }

    public Vector3 Target => _target;

    protected internal override bool GivesWay => true;

    protected internal override void Construct()
    {
        Owner.SetPossibilityShowingBoosterBubble(false);
        var zone = _restZone = Zone ?? throw new InvalidOperationException($"{GetType().Name}: the station has no rest zone for {Owner.GameObject.Name} to wait in.");
        var seat = zone.GetSeatingPosition();
        if (seat != null)
        {
            _seatingPosition = seat;
            seat.IsFree = false;
            _target = seat.NavigationTarget.Position;
            _goingToSeatingPosition = true;
        }
        else
        {
            _target = zone.GetRandomPosition();
        }
        Owner.Agent.SetMove(_target);
        _startTime = Now;
        StartBubble();
        // Last: joining the list can send the passenger on at once, out of this state.
        NotifyWaiting(true);
    }

    protected internal override void UpdateState()
    {
        TickBubble();
        if (!_goingToSeatingPosition || Now - _startTime < Timeout || !IsWithin(_target, SeatDistance)) return;
        _goingToSeatingPosition = false;
        var seat = _seatingPosition!;
        Owner.SetSeatingPosition(seat);
        Owner.EnableSeating(true);
        Seated = true;
        seat.Pay();
    }

    protected internal override void Destruct()
    {
        if (_seatingPosition != null)
        {
            Owner.EnableSeating(false);
            _seatingPosition.IsFree = true;
        }
        NotifyWaiting(false);
    }

    protected override void Reset()
    {
        base.Reset();
        _restZone = null;
        _seatingPosition = null;
        _startTime = 0f;
        _goingToSeatingPosition = false;
        _target = default;
        Seated = false;
    }
}
