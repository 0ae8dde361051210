namespace Stationmaster.Game.Objects;

/// <summary>A price as one resource amount.</summary>
public sealed class ResourceCost(Resource resource)
{
    public Resource Resource { get; } = resource ?? throw new ArgumentNullException(nameof(resource));
}
