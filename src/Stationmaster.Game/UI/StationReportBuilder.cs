/*
 * Builds the object tree of the station report once and hands back the StationReportWindow that
 * runs it. Build makes the open button on its own canvas, then a closed report canvas whose card
 * holds two bar charts, a table and a hint line, and last the world object of the pointer. Chart
 * and Cell lay out the repeated parts. Nothing here reads statistics: texts and bars start blank,
 * and the window's Refresh fills them through the references it is given.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Content;
using static Stationmaster.Game.Content.UiBuilder;

namespace Stationmaster.Game.UI;

/// <summary>The station report on a screen canvas of its own, over the HUD, and its button at the bottom left of the screen.</summary>
public static class StationReportBuilder
{
    public const string CanvasName = "StationReport";
    public const string ButtonCanvasName = "StationReportButtonCanvas";
    public const string OpenButtonName = "StationReportButton";
    public const string CloseButtonName = "StationReportCloseButton";
    public const string PointerName = "StationReportPointer";
    public const int SortOrder = 16;
    /// <summary>
    /// Below SortOrder, so the open report draws over its own button.
    /// </summary>
    public const int ButtonSortOrder = 11;

    /// <summary>Cash desks, scan zones, platforms, storage area and cafe: every service point the station has.</summary>
    public const int RowCount = 8;

    /// <summary>
    /// Sizes are in the canvas's reference pixels: SmallerSideScaler makes the window's smaller
    /// side 720 of them at the plain UI scale.
    /// </summary>
    private const float Width = 940f;
    private const float Height = 630f;
    private const float ChartWidth = 430f;
    private const float ChartHeight = 110f;
    private const float RowHeight = 30f;
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_topLeft = Vector2.Zero;
    private static readonly Vector2 s_bottomLeft = new(0f, 1f);
    /// <summary>
    /// Left edges of the cells, measured from the row's own left edge, which is itself 24 in from
    /// the card's. Needs an entry for each header, since Cell indexes it by column.
    /// </summary>
    private static readonly float[] s_columns = [24f, 360f, 500f, 660f, 800f];
    private static readonly string[] s_headers = ["POINT", "SERVED", "INCOME", "AVG WAIT", "QUEUE"];

    /// <summary>
    /// Returns the window closed; its Toggle, Open and Close do the rest. Throws when the world is
    /// null.
    /// </summary>
    public static StationReportWindow Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var open = BuildButton(world);

        var root = new GameObject(world, CanvasName);
        // Starts closed in step with the group below: the canvas is off, and the group is
        // transparent and lets presses through to the station.
        var canvas = root.AddComponent(new Canvas { SortOrder = SortOrder, Enabled = false });
        root.AddComponent<SmallerSideScaler>();
        var group = root.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        var card = Element(world, "Card", root.Transform, s_centre, s_centre, Vector2.Zero, new Vector2(Width, Height));
        // Unlike the chart and row panels, the card does not opt out of raycasts. The window
        // closes on a press that is not over UI, so the card has to catch presses on itself.
        Panel(card, HudPalette.Panel, 32f);
        var title = Element(world, "Title", card.Transform, s_topLeft, s_topLeft, new Vector2(32f, 20f), new Vector2(600f, 52f));
        Label(world, "Label", title.Transform, "STATION REPORT", 40f, HudPalette.Gold, TextAlignment.Left);
        var close = ButtonFace(world, CloseButtonName, card.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(56f, 56f), HudPalette.Red, 28f);
        Icon(world, "Icon", close.Transform, SpriteNames.Close, s_centre, Vector2.Zero, 36f);

        // The 12 in both titles is plain text; change it along with StationReportWindow.Hours,
        // which sets the number of bars.
        var boarded = Chart(world, card.Transform, "BoardedChart", new Vector2(24f, 84f), "PASSENGERS BOARDED, LAST 12 GAME HOURS", "boarded", HudPalette.Green);
        var income = Chart(world, card.Transform, "IncomeChart", new Vector2(Width - 24f - ChartWidth, 84f), "INCOME, LAST 12 GAME HOURS", "earned", HudPalette.Gold);

        // 84 + 110 + 90 = 284, which is 10 below the charts: they start at 84 and are 190 high.
        float tableTop = 84f + ChartHeight + 90f;
        var header = Element(world, "Header", card.Transform, s_topLeft, s_topLeft, new Vector2(24f, tableTop), new Vector2(Width - 48f, RowHeight));
        for (int c = 0; c < s_headers.Length; c++) Cell(world, header.Transform, s_headers[c], c, s_headers[c], HudPalette.TextMuted);
        var rows = new ReportRow[RowCount];
        // The header takes the first slot, so rows start at 314 and the eighth ends at 550, 20
        // above the hint line. A ninth would end at 580 and run into the hint, which starts at
        // 570.
        for (int r = 0; r < RowCount; r++)
        {
            var rowGo = Element(world, "Row " + (r + 1), card.Transform, s_topLeft, s_topLeft, new Vector2(24f, tableTop + (r + 1) * RowHeight), new Vector2(Width - 48f, RowHeight - 4f));
            var bg = Panel(rowGo, HudPalette.PanelRow, 8f, raycast: false);
            rows[r] = new ReportRow(rowGo, bg,
                Cell(world, rowGo.Transform, "Name", 0, "", HudPalette.TextLight),
                Cell(world, rowGo.Transform, "Served", 1, "", HudPalette.TextLight),
                Cell(world, rowGo.Transform, "Income", 2, "", HudPalette.Gold),
                Cell(world, rowGo.Transform, "Wait", 3, "", HudPalette.TextLight),
                Cell(world, rowGo.Transform, "Queue", 4, "", HudPalette.TextLight));
            // Hidden until Refresh gives the row to an activated point; rows left over are hidden
            // again on each refresh.
            rowGo.SetActive(false);
        }
        var hintGo = Element(world, "Bottleneck", card.Transform, s_bottomLeft, s_bottomLeft, new Vector2(24f, -20f), new Vector2(Width - 48f, 40f));
        var hint = Label(world, "BottleneckText", hintGo.Transform, "", 22f, HudPalette.Orange, TextAlignment.Left);

        // The pointer's object stands in the station; the report moves it to the bottleneck.
        var pointerGo = new GameObject(world, PointerName);
        var pointer = pointerGo.AddComponent(new NavPointer { Type = NavPointerType.Attention, Icon = SpriteNames.Chart });

        // The initializer runs before AddComponent receives the window, so both buttons are
        // already set when its Awake subscribes to their clicks.
        return root.AddComponent(new StationReportWindow
        {
            Canvas = canvas,
            CanvasGroup = group,
            FadeInDuration = 0.15f,
            FadeOutDuration = 0.12f,
            OpenButton = open,
            CloseButton = close.AddComponent<MyButton>(),
            BoardedChart = boarded,
            IncomeChart = income,
            Rows = rows,
            BottleneckText = hint,
            Pointer = pointer,
        });
    }

    // Bottom left, clear of the top row: the report is a glance away at any time.
    private static MyButton BuildButton(World world)
    {
        // A canvas apart from the report's, because that one is disabled while the report is
        // closed and the button must still show then.
        var root = new GameObject(world, ButtonCanvasName);
        root.AddComponent(new Canvas { SortOrder = ButtonSortOrder });
        root.AddComponent<SmallerSideScaler>();
        var go = ButtonFace(world, OpenButtonName, root.Transform, s_bottomLeft, s_bottomLeft, new Vector2(24f, -24f), new Vector2(84f, 84f), HudPalette.Blue, 26f);
        Icon(world, "Icon", go.Transform, SpriteNames.Chart, s_centre, Vector2.Zero, 56f);
        return go.AddComponent<MyButton>();
    }

    /// <summary>
    /// Lays out one chart from the top: title, total, bars, hour labels. The bars and labels share
    /// an index, and ReportChart gets both arrays with the total's text.
    /// </summary>
    private static ReportChart Chart(World world, Transform card, string name, Vector2 at, string title, string unit, Color colour)
    {
        var go = Element(world, name, card, s_topLeft, s_topLeft, at, new Vector2(ChartWidth, ChartHeight + 80f));
        Panel(go, HudPalette.PanelRow, 16f, raycast: false);
        var head = Element(world, "Title", go.Transform, s_topLeft, s_topLeft, new Vector2(14f, 6f), new Vector2(ChartWidth - 28f, 28f));
        Label(world, "Label", head.Transform, title, 17f, HudPalette.TextMuted, TextAlignment.Left);
        var totalGo = Element(world, "Total", go.Transform, s_topLeft, s_topLeft, new Vector2(14f, 32f), new Vector2(ChartWidth - 28f, 30f));
        var total = Label(world, "Label", totalGo.Transform, "", 24f, colour, TextAlignment.Left);
        int n = StationReportWindow.Hours;
        // The width inside the 14 margins split evenly: (430 - 28) / 12 = 33.5, so bar centres run
        // from 30.75 to 399.25.
        float slot = (ChartWidth - 28f) / n;
        var bars = new RectTransform[n];
        var labels = new Text[n];
        float baseline = ChartHeight + 50f;
        for (int i = 0; i < n; i++)
        {
            float x = 14f + slot * (i + 0.5f);
            // Anchored at the baseline and growing upwards.
            var bar = Element(world, "Bar " + (i + 1), go.Transform, s_topLeft, new Vector2(0.5f, 1f), new Vector2(x, baseline), new Vector2(slot * 0.7f, 2f));
            Panel(bar, colour, 4f, raycast: false);
            bars[i] = bar.GetComponent<RectTransform>()!;
            var labelGo = Element(world, "Hour " + (i + 1), go.Transform, s_topLeft, new Vector2(0.5f, 0f), new Vector2(x, baseline + 4f), new Vector2(slot, 22f));
            labels[i] = Label(world, "Label", labelGo.Transform, "", 15f, HudPalette.TextMuted);
        }
        // The 88 passed as height keeps bars off the total: from the baseline at 160 a bar that
        // high tops out at 72, and the total ends at 62.
        return new ReportChart(bars, labels, total, ChartHeight - 22f, unit);
    }

    /// <summary>
    /// Makes one table cell that reaches to the next column less a gap of 8, or to the row's end
    /// for the last column: NAME-side column 0 is 360 - 24 - 8 = 328 wide, column 4 is 892 - 800 -
    /// 8 = 84. Header and rows both use it, which keeps them aligned.
    /// </summary>
    private static Text Cell(World world, Transform row, string name, int column, string value, Color colour)
    {
        float left = s_columns[column];
        float right = column + 1 < s_columns.Length ? s_columns[column + 1] : Width - 48f;
        var go = Element(world, name, row, s_topLeft, s_topLeft, new Vector2(left, 0f), new Vector2(right - left - 8f, RowHeight - 4f));
        return Label(world, "Label", go.Transform, value, 20f, colour, TextAlignment.Left);
    }
}
