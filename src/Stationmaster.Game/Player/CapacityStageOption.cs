using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Player;

/// <summary>One bought carrying capacity: what it costs and how much can be carried.</summary>
public sealed class CapacityStageOption(Resource cost, int capacity)
{
    public Resource Cost { get; } = cost ?? throw new ArgumentNullException(nameof(cost));

    public int Capacity { get; } = capacity;
}
