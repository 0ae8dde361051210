using System.Numerics;
using Stationmaster.Engine.Presentation;

namespace Stationmaster.Engine.UI;

/// <summary>
/// Root of a UI tree. Everything below it (down to a nested canvas) is laid out in its space and drawn in
/// hierarchy order, depth first, later siblings on top. Screen overlays fill the screen and scale with it
/// from <see cref="ReferenceResolution"/>; world-space canvases are flat panels at their transform, their
/// size taken from a RectTransform on the same object (100 x 100 without one), <see cref="PixelsPerUnit"/>
/// canvas pixels to a world unit, facing along the transform's forward axis.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    private readonly List<Graphic> _graphics = [];
    private CanvasRenderMode _renderMode;
    private int _sortOrder;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match = 1f;
    private float _pixelsPerUnit = 100f;
    private UiSystem? _system;

    internal long Seq;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            _system?.MarkDirty();
        }
    }

    public bool IsWorldSpace => _renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>Higher sort orders draw on top and are hit first; world-space canvases are always below the overlays.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _system?.MarkDirty();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The reference resolution must be positive.");
            _referenceResolution = value;
            _system?.MarkDirty();
        }
    }

    /// <summary>0 scales with the screen's width, 1 with its height, in between a blend (in log space).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Math.Clamp(value, 0f, 1f);
            _system?.MarkDirty();
        }
    }

    /// <summary>World-space canvases: canvas pixels per world unit.</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Pixels per unit must be positive.");
            _pixelsPerUnit = value;
            _system?.MarkDirty();
        }
    }

    /// <summary>
    /// World-space canvases: drawn under whatever of the scene stands in front of them (a ring painted on
    /// the floor), instead of over the scene like a floating label.
    /// </summary>
    public bool HiddenByScene { get; set; }

    /// <summary>World-space canvases: the camera they are seen (and clicked) through; null means the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The camera used for a world-space canvas now: <see cref="WorldCamera"/> or the main camera.</summary>
    public Camera? EffectiveCamera => WorldCamera is { IsActiveAndEnabled: true } c ? c : Camera.Main(World);

    /// <summary>
    /// Where a screen point lands on this world-space canvas (canvas pixels) and how far along the camera
    /// ray; false when the canvas is edge-on, behind the camera or there is no camera.
    /// </summary>
    public bool TryScreenToCanvas(Vector2 screen, out Vector2 canvasPoint, out float distance)
    {
        canvasPoint = default;
        distance = 0f;
        var camera = EffectiveCamera;
        if (camera == null) return false;
        var (origin, dir) = camera.ScreenPointToRay(screen);
        var normal = Transform.Forward;
        float denom = Vector3.Dot(normal, dir);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(Transform.Position - origin, normal) / denom;
        if (t < 0f) return false;
        distance = t;
        canvasPoint = WorldToCanvas(origin + dir * t);
        return true;
    }

    /// <summary>Reference pixels to screen pixels (1 for world-space canvases). Set by the layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Graphics in draw order (first drawn first). Walk it with an index; it is rebuilt by each layout pass.</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics;

    internal List<Graphic> GraphicList => _graphics;

    /// <summary>A point of the canvas's space (pixels, +y down) in the world.</summary>
    public Vector3 CanvasToWorld(Vector2 p) =>
        Transform.TransformPoint(new Vector3(p.X / _pixelsPerUnit, -p.Y / _pixelsPerUnit, 0f));

    /// <summary>A world point projected onto the canvas plane, in canvas pixels.</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X * _pixelsPerUnit, -local.Y * _pixelsPerUnit);
    }

    internal static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (!(screen.X > 0f && screen.Y > 0f)) return 1f;
        float lw = MathF.Log(screen.X / reference.X), lh = MathF.Log(screen.Y / reference.Y);
        return MathF.Exp(lw + (lh - lw) * match);
    }

    internal void SetScaleFactor(float s) => ScaleFactor = s;

    protected internal override void OnEnable()
    {
        _system = World.GetService<UiSystem>();
        _system.Register(this);
        // One event system per world; it exists as soon as there is something to click.
        World.GetService<EventSystem>();
    }

    protected internal override void OnDisable() => _system?.Unregister(this);
}
