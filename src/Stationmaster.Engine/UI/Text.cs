using System.Globalization;

namespace Stationmaster.Engine.UI;

/// <summary>A text label. Setting the same string again changes nothing, so per-frame refreshes cost nothing.</summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private int _lastNumber;
    private bool _hasNumber;

    public Text() => RaycastTarget = false; // labels sit on buttons and over the world; they should not eat presses

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            _hasNumber = false;
            Version++;
        }
    }

    /// <summary>Shows an integer; formats (and allocates) only when the number changes.</summary>
    public void SetNumber(int number)
    {
        if (_hasNumber && _lastNumber == number) return;
        _value = number.ToString(CultureInfo.InvariantCulture);
        _lastNumber = number;
        _hasNumber = true;
        Version++;
    }

    /// <summary>Bumped on every change of the string, so a renderer can keep its cached copy until then.</summary>
    public int Version { get; private set; }

    /// <summary>Font size in reference pixels (scaled with the canvas).</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;
}
