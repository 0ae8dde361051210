using System.Globalization;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Statistics;

namespace Stationmaster.Game.UI;

/// <summary>
/// The card a start after time away opens with: how long the player was away, what the workers earned
/// meanwhile and where it lies (a heap that filled up says so). Its button closes it; the money stays on the
/// heaps for the player to collect.
/// </summary>
public sealed class WelcomeBackCard : CanvasBasedWindow
{
    public const int RowsShown = 6;
    public const float RowsTop = 250f;
    public const float RowHeight = 34f;

    // Under the rows: the hint, then the button at the bottom edge.
    private const float Footer = 130f;

    private readonly Action _onPaid;
    private readonly Action _onClose;
    private TimeAway? _away;

    public WelcomeBackCard()
    {
        _onPaid = Open;
        _onClose = Close;
    }

    public Text? AwayText { get; set; }

    public Text? EarnedText { get; set; }

    /// <summary>One line per point that earned, the first <see cref="RowsShown"/> of them.</summary>
    public Text[] Rows { get; set; } = [];

    public MyButton? CloseButton { get; set; }

    /// <summary>The card, as tall as the rows it shows.</summary>
    public RectTransform? CardRect { get; set; }

    public RectTransform? HintRect { get; set; }

    /// <summary>"2 h 05 min" for whole minutes, "45 s" under one.</summary>
    public static string Duration(long seconds)
    {
        if (seconds < 60) return string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, seconds)} s");
        long minutes = seconds / 60;
        return minutes < 60
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes} min")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:00} min");
    }

    protected override void Awake()
    {
        base.Awake();
        if (CloseButton != null) CloseButton.OnClick += _onClose;
        if (StationStatistics.Of(World) is not { } stats) return;
        _away = stats.Away;
        _away.OnPaid += _onPaid;
        // A card made after the pay-out still shows it, once.
        if (_away.Paid) Open();
    }

    protected override void OnDestroy()
    {
        if (CloseButton != null) CloseButton.OnClick -= _onClose;
        if (_away != null) _away.OnPaid -= _onPaid;
    }

    private void Open()
    {
        var away = _away;
        if (away == null || IsShown || away.Welcomed) return;
        away.Welcomed = true;
        if (AwayText != null)
        {
            AwayText.Value = away.CreditedSeconds < away.AwaySeconds
                ? $"You were away {Duration(away.AwaySeconds)}; your workers worked the first {Duration(away.CreditedSeconds)}."
                : $"You were away {Duration(away.AwaySeconds)}. Your workers kept serving.";
        }
        if (EarnedText != null) EarnedText.Value = "+" + away.LaidMoney.ToString("N0", CultureInfo.InvariantCulture);
        int perBundle = Core.DataProvider.MoneyAmountPerResource;
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            bool used = i < away.Earnings.Count;
            row.GameObject.SetActive(used);
            if (!used) continue;
            var e = away.Earnings[i];
            string money = ((long)e.LaidBundles * perBundle).ToString("N0", CultureInfo.InvariantCulture);
            row.Value = e.Capped ? $"{e.Point}: +{money} (heap full)" : $"{e.Point}: +{money}";
        }
        int shown = Math.Min(away.Earnings.Count, Rows.Length);
        float bottom = RowsTop + shown * RowHeight;
        if (CardRect != null) CardRect.SizeDelta = new System.Numerics.Vector2(CardRect.SizeDelta.X, bottom + Footer);
        if (HintRect != null) HintRect.AnchoredPosition = new System.Numerics.Vector2(HintRect.AnchoredPosition.X, bottom + 6f);
        Enable(true, 0f, 0.25f);
        EnableInteractable(true, 0f);
    }

    private void Close()
    {
        EnableInteractable(false, 0f);
        Enable(false, 0f, 0.15f);
    }
}
