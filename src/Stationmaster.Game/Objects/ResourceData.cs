using Stationmaster.Game.Core;

namespace Stationmaster.Game.Objects;

/// <summary>How a resource is shown: its icon and texture, by name (the desktop draws them from their names).</summary>
public sealed class ResourceData(Enumerators.ResourceType type, string sprite, string texture)
{
    public Enumerators.ResourceType Type { get; } = type;

    public string Sprite { get; } = sprite ?? "";

    public string Texture { get; } = texture ?? "";
}
