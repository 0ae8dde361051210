using System.Numerics;

namespace Stationmaster.Engine.Presentation;

/// <summary>
/// A figure or building composed of primitives. Looks are built once (at start or in a template)
/// and shared by every renderer that shows them, so the renderer can batch by look.
/// </summary>
public sealed class Look
{
    private readonly List<LookPart> _parts = [];
    private Bounds _bounds;

    public Look(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<LookPart> Parts => _parts;

    public int PartCount => _parts.Count;

    public LookPart this[int index] => _parts[index];

    /// <summary>The box around every part, in the look's space.</summary>
    public Bounds LocalBounds => _bounds;

    public Look Add(LookPart part)
    {
        _bounds = _parts.Count == 0 ? part.Bounds : _bounds.Encapsulate(part.Bounds);
        _parts.Add(part);
        return this;
    }

    public Look Add(PrimitiveType primitive, Vector3 position, Vector3 scale, Color color, string? name = null) =>
        Add(new LookPart(primitive, position, Quaternion.Identity, scale, color, name));

    /// <summary>Adds a part turned by Euler angles in degrees.</summary>
    public Look Add(PrimitiveType primitive, Vector3 position, Vector3 eulerDegrees, Vector3 scale, Color color, string? name = null) =>
        Add(new LookPart(primitive, position, MathUtil.Euler(eulerDegrees), scale, color, name));

    /// <summary>Index of the first part with this name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _parts.Count; i++)
        {
            if (_parts[i].Name == name) return i;
        }
        return -1;
    }

    public override string ToString() => Name;
}
