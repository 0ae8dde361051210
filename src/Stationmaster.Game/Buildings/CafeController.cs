using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The cafe: passengers line up sideways along the counter, the one at the head pays after a second of
/// service and walks off with a coffee. Its own worker serves it; pay grows with the level.
/// </summary>
public sealed class CafeController : SelfStaffedServicePointController
{
    public const int DefaultQueueLength = 7;

    private Transform? _passengerQueuePoint;

    public CafeController()
        : base(DefaultQueueLength)
    {
    }

    /// <summary>Slot 0, at the counter; the line runs along its right.</summary>
    public Transform PassengerQueueServicePoint { get => PassengerQueueStartPoint; set => PassengerQueueStartPoint = value; }

    /// <summary>The way passengers further back turn; the service point when unset.</summary>
    public Transform PassengerQueuePoint { get => _passengerQueuePoint ?? PassengerQueueStartPoint; set => _passengerQueuePoint = value; }

    protected override bool EarnsPerLevel => true;

    protected override bool PulsesOnRelease => false;

    protected override SoundCue? ServedSound => SoundCue.CashRegister;

    public override Vector3 QueueSlotPosition(int index)
    {
        var start = PassengerQueueServicePoint;
        return start.Position + index * start.Right;
    }

    /// <summary>The head faces the counter; the others face along the line towards it.</summary>
    public override Quaternion QueueRotation(int index) => index == 0 ? PassengerQueueServicePoint.Rotation : PassengerQueuePoint.Rotation;

    protected override void ReleasePassenger(AgentAI passenger) => passenger.SendToDrinkCoffee();
}
