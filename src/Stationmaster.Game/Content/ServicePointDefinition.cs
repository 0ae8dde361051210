using System.Numerics;

namespace Stationmaster.Game.Content;

/// <summary>
/// A building that serves a queue: its building data, its pay and pace, and the points of its queue
/// and service spot relative to the building. <paramref name="QueueYaw"/> turns the queue's start
/// point (its forward points from the queue to the counter); <paramref name="QueuePoint"/> is the
/// cafe's second point (the way passengers further back turn); <paramref name="MoneyStart"/> is where
/// the storage area and the cafe drop bundles from. The navigation target is the service spot.
/// </summary>
public sealed record ServicePointDefinition(
    BuildingDefinition Building,
    int Earnings,
    float ServiceInterval,
    int MaxQueueLength,
    QueueLayout QueueLayout,
    Vector3 QueueStart,
    float QueueYaw,
    Vector3 ServiceSpot,
    float ServiceSpotYaw,
    Vector3 ServiceSpotSize,
    HeapDefinition MoneyHeap,
    Vector3 MoneyStart,
    Vector3? QueuePoint = null,
    float QueuePointYaw = 0f)
{
    public string Name => Building.Name;

    /// <summary>Position of queue slot <paramref name="index"/> relative to the building (yaw of the building not applied).</summary>
    public Vector3 QueueSlot(int index)
    {
        var rotation = Engine.MathUtil.Euler(0f, QueueYaw, 0f);
        var step = QueueLayout == QueueLayout.Backward
            ? -Vector3.Transform(Vector3.UnitZ, rotation)
            : Vector3.Transform(Vector3.UnitX, rotation);
        return QueueStart + step * index;
    }
}
