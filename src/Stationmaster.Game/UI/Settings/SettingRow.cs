using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.UI.Settings;

/// <summary>
/// One setting in the settings panel: its value as text (and as a bar for a slider), "&lt;" and "&gt;"
/// buttons that step it, and a click on the row that flips a toggle or moves a choice on. Left and right
/// keys step it like the two buttons; the shown value follows every change, wherever it came from.
/// </summary>
public sealed class SettingRow : FocusItem
{
    private static readonly Color s_on = Color.FromHex(0x46C266);
    private static readonly Color s_off = Color.FromHex(0x56647A);

    private GameSettings? _settings;
    private MyButton? _body;
    private readonly Action<SettingId> _onChanged;
    private readonly Action _onClick;
    private readonly Action _onLess;
    private readonly Action _onMore;

    public SettingRow()
    {
        _onChanged = id =>
        {
            if (id == Setting) Show();
        };
        _onClick = () =>
        {
            if (!IsSlider) Settings.Step(Setting, 1);
        };
        _onLess = () => Adjust(-1);
        _onMore = () => Adjust(1);
    }

    public SettingId Setting { get; set; }

    public Text? ValueText { get; set; }

    /// <summary>The slider's fill; none for toggles and choices.</summary>
    public Image? Fill { get; set; }

    /// <summary>The face of a toggle's value, green while on.</summary>
    public Image? Pill { get; set; }

    public MyButton? Less { get; set; }

    public MyButton? More { get; set; }

    public bool IsSlider => Fill != null;

    private GameSettings Settings => _settings ??= GameSettings.Of(World);

    public override void Adjust(int steps)
    {
        Settings.Step(Setting, steps);
        TakeFocus();
    }

    /// <summary>Sets a slider to a point of its range (0 its least, 1 its greatest value), on its steps.</summary>
    public void SetFraction(float fraction)
    {
        var d = GameSettings.Definition(Setting);
        float value = d.Min + Math.Clamp(fraction, 0f, 1f) * (d.Max - d.Min);
        Settings.Set(Setting, MathF.Round(value / d.Step) * d.Step);
        TakeFocus();
    }

    /// <summary>The text a value shows as.</summary>
    public static string Format(SettingId id, float value) => id switch
    {
        SettingId.MasterVolume or SettingId.EffectsVolume or SettingId.AmbienceVolume or SettingId.UiScale =>
            string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(value * 100f):0} %"),
        SettingId.WindowMode => ((WindowMode)(int)value) switch
        {
            WindowMode.Fullscreen => "FULLSCREEN",
            WindowMode.Borderless => "BORDERLESS",
            _ => "WINDOWED",
        },
        SettingId.FrameCap => (int)value switch
        {
            GameSettings.FrameCapMonitor => "MONITOR",
            GameSettings.FrameCapUncapped => "UNCAPPED",
            _ => string.Create(CultureInfo.InvariantCulture, $"{(int)value} FPS"),
        },
        _ => value == 1f ? "ON" : "OFF",
    };

    protected override void Awake()
    {
        base.Awake();
        _body = GetComponent<MyButton>();
        if (_body != null) _body.OnClick += _onClick;
        if (Less != null) Less.OnClick += _onLess;
        if (More != null) More.OnClick += _onMore;
    }

    protected override void OnEnable()
    {
        Settings.Changed += _onChanged;
        Show();
    }

    protected override void OnDisable() => Settings.Changed -= _onChanged;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_body != null) _body.OnClick -= _onClick;
        if (Less != null) Less.OnClick -= _onLess;
        if (More != null) More.OnClick -= _onMore;
    }

    private void Show()
    {
        float value = Settings.Get(Setting);
        if (ValueText != null) ValueText.Value = Format(Setting, value);
        if (Fill != null)
        {
            var d = GameSettings.Definition(Setting);
            Fill.FillAmount = (value - d.Min) / (d.Max - d.Min);
        }
        if (Pill != null) Pill.Color = value == 1f ? s_on : s_off;
    }
}
