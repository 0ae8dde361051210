using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Boosters;

/// <summary>Offers faster passengers, and more of them, for a while.</summary>
public sealed class PassengerSpeedBoosterPresenter : BoosterPresenter
{
    // The booster's duration is fixed: its text is made on the first show and kept.
    private string? _durationText;

    public Text? DurationText { get; init; }

    public override void Show()
    {
        base.Show();
        if (DurationText != null && BoosterData != null) DurationText.Value = _durationText ??= BoosterDurationText.Format(BoosterData.Duration);
    }

    protected override void NotifyAboutActivate()
    {
        if (BoosterData == null) return;
        Activate(new PassengerSpeedBooster(), BoosterData);
    }
}
