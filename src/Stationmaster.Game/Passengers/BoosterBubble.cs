using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Passengers;

/// <summary>The hint over the player while it stands in a boosted location zone: a small world-space window.</summary>
public sealed class BoosterBubble : Component
{
    private Canvas? _canvas;
    private CanvasBasedWindow? _canvasBasedWindow;
    private bool _isShown;

    /// <summary>The world-space canvas; seen through the main camera. The one on this object when unset.</summary>
    public Canvas? Canvas { get => _canvas; set => _canvas = value; }

    /// <summary>The window that fades the hint in and out. The one on this object when unset.</summary>
    public CanvasBasedWindow? CanvasBasedWindow { get => _canvasBasedWindow; set => _canvasBasedWindow = value; }

    public bool IsShown => _isShown;

    protected override void Awake()
    {
        _canvas ??= GetComponent<Canvas>();
        _canvasBasedWindow ??= GetComponent<CanvasBasedWindow>();
        if (_canvas != null) _canvas.WorldCamera = Engine.Presentation.Camera.Main(World);
        _canvasBasedWindow?.Enable(false, -1f, -1f);
    }

    public void Show()
    {
        _isShown = true;
        _canvasBasedWindow?.Enable(true, -1f, -1f);
    }

    public void Hide()
    {
        _isShown = false;
        _canvasBasedWindow?.Enable(false, -1f, -1f);
    }
}
