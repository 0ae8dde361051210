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
    private long _shownTotal = -1;

    public ReportChart(RectTransform[] bars, Text[] hourLabels, Text total, float maxBarHeight, string unit)
    {
        Bars = bars;
        HourLabels = hourLabels;
        Total = total;
        MaxBarHeight = maxBarHeight;
        Unit = unit;
        _shown = new long[bars.Length];
        Array.Fill(_shown, -1);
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
            string label = clock < 0 ? "" : clock.ToString("00", CultureInfo.InvariantCulture);
            if (HourLabels[i].Value != label) HourLabels[i].Value = label;
        }
        if (total != _shownTotal)
        {
            _shownTotal = total;
            Total.Value = total.ToString("N0", CultureInfo.InvariantCulture) + " " + Unit;
        }
        return total;
    }
}
