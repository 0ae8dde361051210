using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI;

/// <summary>The station clock of the HUD: the game clock's time as HH:MM, refreshed on every game minute.</summary>
public sealed class StationClockView : Component
{
    // Every time of the day, made once, so the minute's refresh allocates nothing.
    private static readonly string[] s_times = BuildTimes();

    private readonly Action _refresh;
    private GameClock? _clock;

    public StationClockView() => _refresh = Refresh;

    public Text? TimeText { get; set; }

    /// <summary>"HH:MM" of the given time of day.</summary>
    public static string Format(int hour, int minute) => s_times[(((hour % 24) + 24) % 24) * 60 + (((minute % 60) + 60) % 60)];

    protected override void OnEnable()
    {
        _clock = GameClock.Of(World);
        _clock.OnChanged += _refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_clock != null) _clock.OnChanged -= _refresh;
    }

    private void Refresh()
    {
        if (TimeText != null && _clock != null) TimeText.Value = Format(_clock.Hour, _clock.Minute);
    }

    private static string[] BuildTimes()
    {
        var times = new string[24 * 60];
        for (int h = 0; h < 24; h++)
        {
            for (int m = 0; m < 60; m++) times[h * 60 + m] = h.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + m.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
        return times;
    }
}
