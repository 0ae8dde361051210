using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// What passenger states and the registry ask of any service point (cash desk, scan zone, platform,
/// storage area, cafe): a first-come, first-served queue in front of it, a set of passengers standing
/// in it, a payment per passenger, and whether somebody serves it now.
/// </summary>
public interface IServicePoint
{
    /// <summary>Raised after the head passenger has been released; passengers further back ask for their place again.</summary>
    event Action? OnQueueChanged;

    /// <summary>
    /// How often <see cref="OnQueueChanged"/> has been raised: passenger states compare it with the count
    /// they saw on entry, so reacting to a queue change needs no subscription (none to leak, none to allocate).
    /// </summary>
    int QueueChanges { get; }

    /// <summary>Bought: a point for sale serves nobody and is never chosen.</summary>
    bool IsActivated { get; }

    int MaxQueueLength { get; }

    int PassengersInQueueCount { get; }

    /// <summary>Callers check this before they send a passenger: registration itself never refuses one.</summary>
    bool HasPlaceInQueue { get; }

    /// <summary>Somebody (the player or a worker) stands at the service spot.</summary>
    bool HasManager { get; }

    /// <summary>Slot 0 of the queue; its forward points from the queue to the counter.</summary>
    Transform PassengerQueueStartPoint { get; }

    /// <summary>Registers the passenger at the tail unless it is registered, and returns where its slot is.</summary>
    Vector3 GetPositionAndRegisterInQueue(AgentAI passenger);

    /// <summary>The passenger's place in registration order, 0 at the head; −1 when not registered.</summary>
    int CheckPassengerIndexInQueue(AgentAI passenger);

    /// <summary>The rotation a passenger standing at the slot of the index turns to.</summary>
    Quaternion QueueRotation(int index) => PassengerQueueStartPoint.Rotation;

    /// <summary>Takes a passenger that will not be served here out of the queue and the waiting set.</summary>
    void Unregister(AgentAI passenger);

    void AddWaitingPassenger(AgentAI passenger);

    void RemoveWaitingPassenger(AgentAI passenger);

    /// <summary>Collects one passenger's payment.</summary>
    void Pay();
}
