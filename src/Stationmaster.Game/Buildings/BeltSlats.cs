using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// Shows a conveyor moving: evenly spaced slats along the belt follow its scrolling surface, wrapping
/// at its end. The slats repeat every world unit, as the surface does, so the wrap of the surface's
/// offset from 1 back to 0 leaves the slats where they were.
/// </summary>
public sealed class BeltSlats : Component
{
    private readonly List<Transform> _slats = [];

    /// <summary>The belt's surface; its offset (texture units a world unit) moves the slats.</summary>
    public MaterialMover? Mover { get; set; }

    /// <summary>Along the belt's local z, from −Length/2; a whole number of slat spacings.</summary>
    public float Length { get; set; } = 2.5f;

    public List<Transform> Slats => _slats;

    protected override void LateUpdate()
    {
        if (Mover == null || _slats.Count == 0) return;
        float spacing = Length / _slats.Count;
        float shift = Mover.TextureOffset.Y;
        for (int i = 0; i < _slats.Count; i++)
        {
            float along = (i * spacing + shift) % Length;
            var t = _slats[i];
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, p.Y, along - Length * 0.5f);
        }
    }
}
