using System.Numerics;

namespace Stationmaster.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Coordinates follow the screen: (0, 0) is the
/// top-left, +y is down, so AnchorMin (0, 0) and AnchorMax (1, 1) stretch over the whole parent and a
/// positive AnchoredPosition.Y moves the element down. Sizes are in reference pixels of the canvas;
/// the object's transform LocalScale (x, y) scales the element and its subtree about the pivot.
/// The computed rectangles are refreshed by the layout pass (late in the frame, and on demand after a change).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private UiSystem? _system;
    private UiRect _rect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of the element (0..1 of its size) that AnchoredPosition places and scaling keeps still.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Size added to the span between the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Anchors and pivot at one point, with a fixed size and offset.</summary>
    public void SetAnchored(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        if (pivot.HasValue) _pivot = pivot.Value;
        _system?.MarkDirty();
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public void SetStretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new Vector2(-2f * inset, -2f * inset);
        _system?.MarkDirty();
    }

    /// <summary>
    /// The element's rectangle in its canvas: screen pixels for screen overlays, canvas pixels (before
    /// pixels-per-unit) for world-space canvases. Scale of the element and its parents is included.
    /// </summary>
    public UiRect Rect
    {
        get
        {
            _system?.EnsureLayout();
            return _rect;
        }
    }

    /// <summary>Unscaled rectangle in the parent's layout space; children are laid out inside it.</summary>
    public UiRect LocalRect { get; private set; }

    /// <summary>Accumulated scale from canvas units to canvas-space pixels (canvas scale factor times transform scales).</summary>
    public Vector2 Scale { get; private set; } = Vector2.One;

    /// <summary>The canvas the element was laid out under last, or null when it is on none.</summary>
    public Canvas? Canvas { get; internal set; }

    protected internal override void OnEnable()
    {
        _system = World.GetService<UiSystem>();
        _system.MarkDirty();
    }

    protected internal override void OnDisable()
    {
        _system?.MarkDirty();
        Canvas = null;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        _system?.MarkDirty();
    }

    /// <summary>Lays the element out inside its parent's frame and returns the frame its children use.</summary>
    internal LayoutFrame Layout(in LayoutFrame parent, Vector3 localScale)
    {
        var p = parent.Local;
        float ax0 = p.X + p.Width * _anchorMin.X, ax1 = p.X + p.Width * _anchorMax.X;
        float ay0 = p.Y + p.Height * _anchorMin.Y, ay1 = p.Y + p.Height * _anchorMax.Y;
        float w = ax1 - ax0 + _sizeDelta.X, h = ay1 - ay0 + _sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * _pivot.X + _anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * _pivot.Y + _anchoredPosition.Y;
        var local = new UiRect(px - w * _pivot.X, py - h * _pivot.Y, w, h);
        var frame = parent.ScaledAbout(new Vector2(px, py), new Vector2(localScale.X, localScale.Y), local);
        Apply(frame);
        return frame;
    }

    /// <summary>Takes a frame given from outside (a canvas root fills the screen whatever its anchors say).</summary>
    internal void Apply(in LayoutFrame frame)
    {
        LocalRect = frame.Local;
        Scale = frame.Scale;
        _rect = frame.CanvasRect;
    }
}
