using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Boosters;

/// <summary>Offers double earnings in one area of the station; while it is up, that area counts as boosted.</summary>
public sealed class EarningsMultiplierPresenter : BoosterPresenter
{
    // The booster's duration is fixed: its text is made on the first show and kept.
    private string? _durationText;
    private bool _announced;

    public LocationZoneType LocationZoneType { get; init; } = LocationZoneType.All;

    public Text? DurationText { get; init; }

    public override void Show()
    {
        base.Show();
        if (DurationText != null && BoosterData != null) DurationText.Value = _durationText ??= BoosterDurationText.Format(BoosterData.Duration);
        DataProvider.AnnounceBoosterZone(LocationZoneType);
        _announced = true;
    }

    public override void Disable()
    {
        base.Disable();
        // Only a stand that announced its area ends the area's boosted state.
        if (!_announced) return;
        _announced = false;
        DataProvider.AnnounceBoosterZoneShutdown(LocationZoneType);
    }

    protected override void NotifyAboutActivate()
    {
        if (BoosterData == null) return;
        Activate(EarningsMultiplierBooster.ForZone(LocationZoneType), BoosterData);
    }
}
