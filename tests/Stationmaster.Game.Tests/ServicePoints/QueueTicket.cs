using Stationmaster.Engine;
using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Tests.ServicePoints;

/// <summary>Which point a test passenger queues at, and how it pays there.</summary>
internal sealed class QueueTicket : Component
{
    public IServicePoint Point { get; set; } = null!;

    public QueueRule Rule { get; set; }

    public int Payments { get; set; }
}
