using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Player;

/// <summary>One bought walking speed: what it costs and how much faster it walks.</summary>
public sealed class SpeedStageOption(Resource cost, float multiplier)
{
    public Resource Cost { get; } = cost ?? throw new ArgumentNullException(nameof(cost));

    public float Multiplier { get; } = multiplier;
}
