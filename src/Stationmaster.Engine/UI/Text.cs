using System.Globalization;

namespace Stationmaster.Engine.UI;

/// <summary>A text label. Setting the same string again changes nothing, so per-frame refreshes cost nothing.</summary>
public sealed class Text : Graphic
{
    // int.MinValue is the longest: eleven characters.
    private readonly char[] _digits = new char[11];
    private string? _value = "";
    private int _digitCount;
    private int _lastNumber;
    private bool _hasNumber;

    public Text() => RaycastTarget = false; // labels sit on buttons and over the world; they should not eat presses

    /// <summary>The shown string. A number set by <see cref="SetNumber"/> becomes a string only when read here.</summary>
    public string Value
    {
        get => _value ??= new string(_digits, 0, _digitCount);
        set
        {
            value ??= "";
            if (!_hasNumber && string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            _hasNumber = false;
            Version++;
        }
    }

    /// <summary>The shown characters, without making a string of a number: what a renderer draws.</summary>
    public ReadOnlySpan<char> Chars => _hasNumber ? _digits.AsSpan(0, _digitCount) : (_value ?? "").AsSpan();

    /// <summary>Shows an integer. Counters change every frame while money moves, so this allocates nothing.</summary>
    public void SetNumber(int number)
    {
        if (_hasNumber && _lastNumber == number) return;
        number.TryFormat(_digits, out _digitCount, default, CultureInfo.InvariantCulture);
        _value = null;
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
