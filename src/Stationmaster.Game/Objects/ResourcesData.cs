using Stationmaster.Game.Core;

namespace Stationmaster.Game.Objects;

/// <summary>The looks of every resource; the money popups find the money icon here.</summary>
public sealed class ResourcesData(IReadOnlyList<ResourceData> data)
{
    private readonly ResourceData[] _data = [.. data ?? throw new ArgumentNullException(nameof(data))];

    public IReadOnlyList<ResourceData> Data => _data;

    /// <summary>The first entry of that type, or null.</summary>
    public ResourceData? GetResourceDataByFormAndResourceType(Enumerators.ResourceType type)
    {
        for (int i = 0; i < _data.Length; i++)
        {
            if (_data[i] != null && _data[i].Type == type) return _data[i];
        }
        return null;
    }

    /// <summary>The station's resources: money with its coin icon.</summary>
    public static ResourcesData CreateDefault() => new([new ResourceData(Enumerators.ResourceType.Money, "coin", "money")]);
}
