using System.Numerics;

namespace Stationmaster.Engine.UI;

/// <summary>
/// A laid-out element: its unscaled rectangle in layout space plus the scale-and-offset map from
/// layout space to canvas space (canvas = Origin + Scale * layout).
/// </summary>
internal readonly struct LayoutFrame(UiRect local, Vector2 origin, Vector2 scale)
{
    public UiRect Local { get; } = local;

    public Vector2 Origin { get; } = origin;

    public Vector2 Scale { get; } = scale;

    public Vector2 ToCanvas(Vector2 p) => Origin + Scale * p;

    public UiRect CanvasRect
    {
        get
        {
            var a = ToCanvas(new Vector2(Local.X, Local.Y));
            var b = ToCanvas(new Vector2(Local.XMax, Local.YMax));
            return UiRect.FromMinMax(a.X, a.Y, b.X, b.Y);
        }
    }

    /// <summary>A child frame scaled by <paramref name="scale"/> about <paramref name="pivot"/> (in this frame's layout space).</summary>
    public LayoutFrame ScaledAbout(Vector2 pivot, Vector2 scale, UiRect childLocal)
    {
        var k = Scale * scale;
        return new LayoutFrame(childLocal, Origin + Scale * pivot - k * pivot, k);
    }

    /// <summary>The same map around another rectangle (an object without its own rect passes its parent's through).</summary>
    public LayoutFrame With(UiRect local) => new(local, Origin, Scale);
}
