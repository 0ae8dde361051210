/*
 * Stands in for a service point where code only asks whether it is bought and has room: both flags
 * start true and can be set, while the queue is inert. Registering returns the start point's
 * position and records nothing, so the count stays 0 and the index -1 afterwards.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Tests.Passengers;

/// <summary>A storage area or cafe as the decisions see it: bought or not, with room or not.</summary>
internal sealed class FakeServicePoint(Transform start) : IServicePoint
{
    public event Action? OnQueueChanged
    {
        // Handlers are discarded, so a subscriber hears of no queue change.
        add { }
        remove { }
    }

    public bool IsActivated { get; set; } = true;

    public bool HasPlaceInQueue { get; set; } = true;

    public int MaxQueueLength => 7;

    public int PassengersInQueueCount => 0;

    public int QueueChanges => 0;

    public bool HasManager => false;

    public Transform PassengerQueueStartPoint => start;

    public Vector3 GetPositionAndRegisterInQueue(AgentAI passenger) => start.Position;

    public int CheckPassengerIndexInQueue(AgentAI passenger) => -1;

    public void Unregister(AgentAI passenger)
    {
    }

    public void AddWaitingPassenger(AgentAI passenger)
    {
    }

    public void RemoveWaitingPassenger(AgentAI passenger)
    {
    }

    public void Pay()
    {
    }
}
