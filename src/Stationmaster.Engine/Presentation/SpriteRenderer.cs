using System.Numerics;

namespace Stationmaster.Engine.Presentation;

/// <summary>
/// A flat picture at its object's position that the renderer turns to face the camera. The sprite
/// is named; the desktop draws its pictures procedurally from the name at start.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public string Sprite { get; set; } = "";

    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>When false, the sprite keeps its object's rotation (a marker lying on the floor).</summary>
    public bool FaceCamera { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public override Bounds WorldBounds
    {
        get
        {
            var s = Transform.LossyScale;
            float r = 0.5f * MathF.Max(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
            return new Bounds(Transform.Position, new Vector3(r));
        }
    }
}
