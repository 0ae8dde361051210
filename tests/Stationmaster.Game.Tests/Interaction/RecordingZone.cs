using Stationmaster.Engine;
using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Tests.Interaction;

/// <summary>A pay-in zone that lowers its remaining cost like the real ones and keeps every payment.</summary>
internal sealed class RecordingZone : Component, IGiveable
{
    public readonly List<int> Payments = new(1024);

    public int RemainedCost { get; set; }

    public int Received { get; private set; }

    public void GiveResource(int amount)
    {
        Payments.Add(amount);
        Received += amount;
        RemainedCost -= amount;
    }
}
