using System.Numerics;

namespace Stationmaster.Engine.UI;

/// <summary>
/// Something the renderer draws on a canvas. The layout pass fills in where (Rect, in canvas space),
/// how faded (EffectiveAlpha, the product of the canvas groups above) and whether the pointer can hit it.
/// The renderer multiplies Color.A by EffectiveAlpha.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private UiRect _rect;
    private UiSystem? _system;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic; false lets presses through to what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The canvas this graphic was drawn on in the last layout pass; null while it is on none.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>Rectangle in canvas space (screen pixels for overlays).</summary>
    public UiRect Rect
    {
        get
        {
            _system?.EnsureLayout();
            return _rect;
        }
    }

    /// <summary>Canvas units to canvas-space pixels: multiply reference sizes (font size, corner radius) by it.</summary>
    public Vector2 Scale { get; private set; } = Vector2.One;

    public float EffectiveAlpha { get; private set; } = 1f;

    public bool EffectiveInteractable { get; private set; } = true;

    public bool EffectiveBlocksRaycasts { get; private set; } = true;

    /// <summary>Position in the canvas's draw list (later draws on top).</summary>
    public int DrawIndex { get; private set; } = -1;

    protected internal override void OnEnable()
    {
        _system = World.GetService<UiSystem>();
        _system.MarkDirty();
    }

    protected internal override void OnDisable()
    {
        _system?.MarkDirty();
        Canvas = null;
        DrawIndex = -1;
    }

    internal void SetLayout(Canvas canvas, in LayoutFrame frame, float alpha, bool interactable, bool blocks, int drawIndex)
    {
        Canvas = canvas;
        _rect = frame.CanvasRect;
        Scale = frame.Scale;
        EffectiveAlpha = alpha;
        EffectiveInteractable = interactable;
        EffectiveBlocksRaycasts = blocks;
        DrawIndex = drawIndex;
    }

    internal void ClearLayout()
    {
        Canvas = null;
        DrawIndex = -1;
    }

    internal UiRect RectNoRefresh => _rect;
}
