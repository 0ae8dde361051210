using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.UI;

/// <summary>
/// What the level-up card promises: the level it leads to, and the income of a passenger now and after it,
/// from the building's own earnings rule: what the level gives for good, so a running earnings booster does not
/// double the promise. A building whose income does not grow with its level says it gets a new look, which is
/// all its level-up gives.
/// </summary>
public sealed class UpgradeGains : Component
{
    public const string NewLook = "NEW LOOK";

    private int _level = -1;
    private int _now = -1;
    private int _next = -1;

    public BuildingObject? Building { get; set; }

    /// <summary>"LV 1 → LV 2".</summary>
    public Text? LevelText { get; set; }

    /// <summary>"+4 → +6 per passenger", or <see cref="NewLook"/>.</summary>
    public Text? GainText { get; set; }

    /// <summary>Money a passenger pays at the current level, and at the next; equal where the level does not change it.</summary>
    public (int Now, int Next) Income
    {
        get
        {
            if (Building is not IEarningable earning) return (0, 0);
            int level = Building.CurrentLevel;
            int unit = DataProvider.MoneyAmountPerResource;
            return (earning.EarningsAt(level) * unit, earning.EarningsAt(level + 1) * unit);
        }
    }

    protected override void Start() => Refresh();

    // The card is shown seldom and its figures change more seldom still: they are written only on a change.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Building == null) return;
        int level = Building.CurrentLevel;
        var (now, next) = Income;
        if (level == _level && now == _now && next == _next) return;
        _level = level;
        _now = now;
        _next = next;
        if (LevelText != null) LevelText.Value = LevelBadge.TextFor(level) + " \u2192 " + LevelBadge.TextFor(level + 1);
        if (GainText != null)
            GainText.Value = next > now ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"+{now} \u2192 +{next} a passenger") : NewLook;
    }
}
