using System.Numerics;
using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Passengers.States;

/// <summary>
/// Served at the platform: steps on from the counter towards the train and gets in, with the platform's
/// burst where it does; its journey ends there. Held up on the way, it gets in after <see cref="Timeout"/>
/// wherever it stands, so no train waits long for a boarding passenger.
/// </summary>
public sealed class BoardingState : PassengerState
{
    public const float Timeout = 2f;

    /// <summary>Closer than this to the train's side counts as there.</summary>
    public const float ReachDistance = 0.35f;

    private PlatformController? _platform;
    private Vector3 _door;
    private float _startTime;
    private bool _gotIn;

    /// <summary>The platform that served the passenger, set before the switch.</summary>
    public PlatformController? Platform { get => _platform; set => _platform = value; }

    protected internal override void Construct()
    {
        var platform = _platform ?? throw new InvalidOperationException($"{Owner.GameObject.Name} was sent to board with no platform.");
        _door = platform.BoardingPoint;
        Owner.Agent.SetMove(_door);
        _startTime = Now;
    }

    protected internal override void UpdateState()
    {
        // Once: the unit manager hands the passenger back to its pool as it gets in.
        if (_gotIn || (Now - _startTime < Timeout && !IsWithin(_door, ReachDistance))) return;
        _gotIn = true;
        _platform!.PlayBoardingBurst();
        Owner.NotifyAboutLifeCycleCompleted();
    }

    protected override void Reset()
    {
        base.Reset();
        _platform = null;
        _door = default;
        _startTime = 0f;
        _gotIn = false;
    }
}
