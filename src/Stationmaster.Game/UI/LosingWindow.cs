using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI;

/// <summary>The level framework's "level failed" window; the station never fails a level, so it stays hidden.</summary>
public sealed class LosingWindow : CanvasBasedWindow
{
    private MyButton? _restartButton;
    private Text? _fadedText;

    public MyButton? RestartButton
    {
        get => _restartButton;
        set => _restartButton = value;
    }

    public Text? FadedText
    {
        get => _fadedText;
        set => _fadedText = value;
    }

    public override void Enable(bool value, float delay, float duration)
    {
        base.Enable(value, delay, duration);
        _restartButton?.Show(value);
    }
}
