using System.Globalization;
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Statistics;

namespace Stationmaster.Game.UI;

/// <summary>One of the report's bar charts: a bar per game hour, oldest on the left, scaled to the tallest, and the total over them.</summary>
public sealed class ReportChart
{
    private readonly long[] _shown;
    // The clock hour each bar's label shows (−1 none, −2 not yet shown): labels are formatted only when it changes.
    private readonly int[] _shownHour;
    private long _shownTotal = -1;

    public ReportChart(RectTransform[] bars, Text[] hourLabels, Text total, float maxBarHeight, string unit)
    {
        Bars = bars;
        HourLabels = hourLabels;
        Total = total;
        MaxBarHeight = maxBarHeight;
        Unit = unit;
        _shown = new long[bars.Length];
        _shownHour = new int[bars.Length];
        Array.Fill(_shown, -1);
        Array.Fill(_shownHour, -2);
    }

    public RectTransform[] Bars { get; }

    public Text[] HourLabels { get; }

    public Text Total { get; }

    public float MaxBarHeight { get; }

    /// <summary>Follows the total ("412 boarded").</summary>
    public string Unit { get; }

    /// <summary>Shows the figure of each hour; returns the total shown.</summary>
    public long Show(StationStatistics stats, Func<StationStatistics, int, long> hourValue)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(hourValue);
        int n = Bars.Length;
        long max = 1, total = 0;
        for (int i = 0; i < n; i++)
        {
            long v = hourValue(stats, n - 1 - i);
            _shown[i] = v;
            total += v;
            if (v > max) max = v;
        }
        for (int i = 0; i < n; i++)
        {
            var bar = Bars[i];
            float h = _shown[i] <= 0 ? 2f : MathF.Max(4f, MaxBarHeight * _shown[i] / max);
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, h);
            int clock = stats.HourOfClock(n - 1 - i);
            if (clock == _shownHour[i]) continue;
            _shownHour[i] = clock;
            HourLabels[i].Value = clock < 0 ? "" : clock.ToString("00", CultureInfo.InvariantCulture);
        }
        if (total != _shownTotal)
        {
            _shownTotal = total;
            Total.Value = total.ToString("N0", CultureInfo.InvariantCulture) + " " + Unit;
        }
        return total;
    }
}
