using Stationmaster.Game.Core;

namespace Stationmaster.Game.Objects;

/// <summary>An amount of one resource (only money exists).</summary>
public sealed class Resource(Enumerators.ResourceType type, int amount)
{
    public readonly Enumerators.ResourceType Type = type;

    public readonly int Amount = amount;
}
