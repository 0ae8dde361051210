using System.Globalization;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Statistics;

namespace Stationmaster.Game.UI;

/// <summary>
/// The station report: boarded passengers and income per game hour for the last twelve as bar charts, a
/// row per built service point (served, income, average wait counting those still queueing, queue now) with
/// the bottleneck, where passengers wait longest, highlighted and a hint of what would help, and on closing a screen-edge
/// pointer to it. Opened and closed by Tab or its HUD button; figures refresh twice a second while open.
/// </summary>
public sealed class StationReportWindow : CanvasBasedWindow
{
    public const int Hours = 12;
    public const float RefreshSeconds = 0.5f;

    /// <summary>Seconds the pointer to the bottleneck stays after the report closes (less once the player is there).</summary>
    public const float PointerSeconds = 20f;
    public const float PointerReachedDistance = 3f;

    private readonly Action _onToggle;
    private readonly Action _onClose;
    private float _sinceRefresh;
    private float _pointerLeft;
    private PointStatistics? _bottleneck;
    private long _shownBoarded = -1;
    private long _shownIncome = -1;
    private PointStatistics? _textPoint;
    private int _textWait = -2;
    private string? _textHint;

    public StationReportWindow()
    {
        _onToggle = Toggle;
        _onClose = Close;
    }

    public MyButton? OpenButton { get; set; }

    public MyButton? CloseButton { get; set; }

    public ReportChart? BoardedChart { get; set; }

    public ReportChart? IncomeChart { get; set; }

    /// <summary>The table's rows, as many as the station has service points; unused rows are hidden.</summary>
    public ReportRow[] Rows { get; set; } = [];

    public Text? BottleneckText { get; set; }

    /// <summary>The screen-edge pointer, moved to the bottleneck when the report closes.</summary>
    public NavPointer? Pointer { get; set; }

    /// <summary>Boarded over the shown hours, as the chart's total shows it.</summary>
    public long ShownBoarded => _shownBoarded;

    public long ShownIncome => _shownIncome;

    /// <summary>The highlighted point; null before anybody queued.</summary>
    public string? ShownBottleneck => _bottleneck?.Name;

    public bool PointerShown => Pointer is { Active: true };

    /// <summary>The shown row of a point, null when it is not in the table.</summary>
    public ReportRow? RowOf(string name)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i].PointName == name) return Rows[i];
        }
        return null;
    }

    public void Toggle()
    {
        if (IsShown) Close();
        else Open();
    }

    public void Open()
    {
        if (IsShown) return;
        HidePointer();
        Refresh();
        Enable(true, -1f, -1f);
    }

    public void Close()
    {
        if (!IsShown) return;
        Enable(false, -1f, -1f);
        ShowPointer();
    }

    protected override void Awake()
    {
        base.Awake();
        if (OpenButton != null) OpenButton.OnClick += _onToggle;
        if (CloseButton != null) CloseButton.OnClick += _onClose;
    }

    protected override void OnDestroy()
    {
        if (OpenButton != null) OpenButton.OnClick -= _onToggle;
        if (CloseButton != null) CloseButton.OnClick -= _onClose;
    }

    protected override void Update()
    {
        var input = World.GetService<InputState>();
        // Not over a menu: the pause menu and settings hold the keys while they are up.
        if ((input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.GamepadBack)) && !Settings.ModalStack.Of(World).Paused) Toggle();
        float dt = World.Time.UnscaledDeltaTime;
        if (IsShown)
        {
            // B goes back, as in the menus.
            if (input.GetKeyDown(Key.GamepadB))
            {
                Close();
                return;
            }
            _sinceRefresh += dt;
            if (_sinceRefresh >= RefreshSeconds) Refresh();
            // A press on the station, not on the report, closes it as it does the other windows.
            if (input.PointerDown && !World.GetService<EventSystem>().IsPointerOverUI()) Close();
        }
        else if (PointerShown)
        {
            _pointerLeft -= dt;
            if (_pointerLeft <= 0f || PlayerNearBottleneck()) HidePointer();
        }
    }

    /// <summary>Reads the figures again; texts change only where a figure did.</summary>
    public void Refresh()
    {
        _sinceRefresh = 0f;
        if (StationStatistics.Of(World) is not { } stats) return;
        _shownBoarded = BoardedChart?.Show(stats, static (s, h) => s.HourBoarded(h)) ?? 0;
        _shownIncome = IncomeChart?.Show(stats, static (s, h) => s.HourIncome(h)) ?? 0;
        _bottleneck = stats.Bottleneck;

        int row = 0;
        var points = stats.Points;
        double now = World.Time.TimeAsDouble;
        for (int i = 0; i < points.Count && row < Rows.Length; i++)
        {
            var p = points[i];
            if (!p.Point.IsActivated) continue;
            Rows[row++].Show(p, ReferenceEquals(p, _bottleneck), now);
        }
        for (; row < Rows.Length; row++) Rows[row].Hide();
        ShowBottleneck();
    }

    private void ShowBottleneck()
    {
        if (BottleneckText == null) return;
        var point = _bottleneck;
        // The figure that chose it: those still queueing count for as long as they have waited.
        int wait = point == null ? -1 : (int)Math.Round(point.WaitSoFar(World.Time.TimeAsDouble));
        string hint = point == null ? "" : BottleneckHint.For(point.Point);
        // Built only when what it says changes: the report refreshes twice a second.
        if (ReferenceEquals(point, _textPoint) && wait == _textWait && ReferenceEquals(hint, _textHint) && BottleneckText.Value.Length > 0) return;
        _textPoint = point;
        _textWait = wait;
        _textHint = hint;
        BottleneckText.Value = point == null
            ? "Nobody has queued yet: the point where passengers wait longest shows here."
            : string.Create(CultureInfo.InvariantCulture, $"Bottleneck: {point.Name}, {wait} s average wait. {hint}");
    }

    private void ShowPointer()
    {
        if (Pointer == null || _bottleneck == null || PlayerNearBottleneck()) return;
        Pointer.Transform.Position = _bottleneck.Point.NavigationTarget.Position;
        Pointer.Active = true;
        _pointerLeft = PointerSeconds;
    }

    private void HidePointer()
    {
        if (Pointer != null) Pointer.Active = false;
    }

    private bool PlayerNearBottleneck()
    {
        var player = Core.DataProvider.GetUnitManager()?.Player;
        if (player == null || _bottleneck == null) return false;
        var at = _bottleneck.Point.NavigationTarget.Position;
        return System.Numerics.Vector3.DistanceSquared(player.Transform.Position, at) < PointerReachedDistance * PointerReachedDistance;
    }
}
