using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Objects;

/// <summary>
/// One kind of carriable item: its type, hand, icon and look variants. An immutable definition,
/// shared by every item of the kind.
/// </summary>
public sealed class PortableObjectData
{
    private readonly PortableObjectType _type;
    private readonly PortableObjectWeightCategory _weightCategory;
    private readonly string _sprite;
    private readonly Look[] _meshVarieties;
    private readonly Look? _resourceMesh;

    public PortableObjectData(PortableObjectType type, PortableObjectWeightCategory weightCategory, string sprite,
        IReadOnlyList<Look> meshVarieties, Look? resourceMesh = null)
    {
        ArgumentNullException.ThrowIfNull(meshVarieties);
        _type = type;
        _weightCategory = weightCategory;
        _sprite = sprite ?? "";
        _meshVarieties = [.. meshVarieties];
        _resourceMesh = resourceMesh ?? (_meshVarieties.Length > 0 ? _meshVarieties[0] : null);
    }

    public PortableObjectType Type => _type;

    public PortableObjectWeightCategory WeightCategory => _weightCategory;

    /// <summary>Name of the kind's icon (the desktop draws icons from their names).</summary>
    public string Sprite => _sprite;

    public IReadOnlyList<Look> MeshVarieties => _meshVarieties;

    /// <summary>A look variant picked uniformly at random on every read, from the running world's random; null when the kind has none.</summary>
    public Look? Mesh => PickMesh(World.Current.Random);

    /// <summary>Look used to preview heap slots.</summary>
    public Look? ResourceMesh => _resourceMesh;

    public Look? PickMesh(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return _meshVarieties.Length switch
        {
            0 => null,
            1 => _meshVarieties[0],
            _ => _meshVarieties[random.Range(0, _meshVarieties.Length)],
        };
    }

    public override string ToString() => _type.ToString();
}
