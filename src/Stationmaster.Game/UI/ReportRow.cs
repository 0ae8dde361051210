using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Statistics;

namespace Stationmaster.Game.UI;

/// <summary>One service point's line of the report: name, served, income, average wait so far, queue now.</summary>
public sealed class ReportRow(GameObject row, Image background, Text name, Text served, Text income, Text wait, Text queue)
{
    private static readonly Color s_plain = Content.HudPalette.PanelRow;
    private static readonly Color s_highlight = Content.HudPalette.Orange;

    private int _served = -1;
    private long _income = -1;
    private int _wait = -1;
    private int _queue = -1;

    /// <summary>The point shown, null while the row is hidden.</summary>
    public string? PointName { get; private set; }

    public int Served => _served;

    public long Income => _income;

    /// <summary>The point's figures at game time <paramref name="now"/>; its wait counts those still queueing, as the bottleneck's choice does.</summary>
    public void Show(PointStatistics point, bool bottleneck, double now)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (!row.ActiveSelf) row.SetActive(true);
        if (PointName != point.Name)
        {
            PointName = point.Name;
            name.Value = point.Name;
            _served = -1;
            _income = -1;
            _wait = -1;
            _queue = -1;
        }
        Set(served, ref _served, point.Served, "");
        Set(income, ref _income, point.Income);
        Set(wait, ref _wait, (int)Math.Round(point.WaitSoFar(now)), " s");
        Set(queue, ref _queue, point.QueueNow, "");
        background.Color = bottleneck ? s_highlight : s_plain;
    }

    public void Hide()
    {
        PointName = null;
        if (row.ActiveSelf) row.SetActive(false);
    }

    private static void Set(Text text, ref int shown, int value, string unit)
    {
        if (shown == value) return;
        shown = value;
        text.Value = value.ToString(CultureInfo.InvariantCulture) + unit;
    }

    private static void Set(Text text, ref long shown, long value)
    {
        if (shown == value) return;
        shown = value;
        text.Value = value.ToString("N0", CultureInfo.InvariantCulture);
    }
}
