using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Game.Core;

/// <summary>
/// Scrolls the texture of a mesh (a conveyor belt surface). Each mover keeps its own offset, so belts
/// sharing a look scroll independently; the renderer reads <see cref="TextureOffset"/>.
/// </summary>
public sealed class MaterialMover : Component
{
    private MeshRenderer? _renderer;
    private Vector2 _offset;

    /// <summary>Texture units per second (editor data).</summary>
    public Vector2 MoveVector { get; set; }

    /// <summary>The renderer scrolled; the one on this object when not set.</summary>
    public MeshRenderer? Renderer
    {
        get => _renderer;
        set => _renderer = value;
    }

    /// <summary>The main texture offset, kept in [0, 1) on each axis: the texture repeats, and a bounded value keeps its precision.</summary>
    public Vector2 TextureOffset => _offset;

    protected override void Awake() => _renderer ??= GetComponent<MeshRenderer>();

    protected override void Update()
    {
        var o = _offset + MoveVector * World.Time.DeltaTime;
        _offset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}
