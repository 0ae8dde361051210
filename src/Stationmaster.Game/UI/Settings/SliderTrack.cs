using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// The pointer on a slider: a press sets the value under it, and dragging follows the pointer along the
/// track until it is let go, wherever it wanders meanwhile.
/// </summary>
public sealed class SliderTrack : Component, IPointerDownHandler, IPointerUpHandler
{
    private InputState? _input;
    private bool _held;
    private float _lastX = float.NaN;

    public SettingRow? Row { get; set; }

    /// <summary>The bar whose left and right ends stand for the setting's least and greatest value.</summary>
    public RectTransform? Track { get; set; }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        _lastX = float.NaN;
        Follow(eventData.Position.X);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _held = false;

    protected override void Awake() => _input = World.GetService<InputState>();

    protected override void OnDisable() => _held = false;

    protected override void Update()
    {
        if (!_held) return;
        if (!_input!.PointerHeld)
        {
            _held = false;
            return;
        }
        Follow(_input.PointerPosition.X);
    }

    private void Follow(float x)
    {
        if (x == _lastX || Track == null || Row == null) return;
        _lastX = x;
        var rect = Track.Rect;
        if (rect.Width <= 0f) return;
        Row.SetFraction((x - rect.X) / rect.Width);
    }
}
