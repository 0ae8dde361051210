using System.Globalization;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.UI;

/// <summary>The level framework's "level completed" window; the station never completes a level, so it stays hidden.</summary>
public sealed class VictoryWindow : CanvasBasedWindow
{
    internal const string CompletedFormat = "LEVEL {0} COMPLETED";

    private MyButton? _continueButton;
    private Text? _completedLevelNumberText;
    private readonly Action<bool> _onRewardedAvailability;

    public VictoryWindow() => _onRewardedAvailability = static _ => { };

    public MyButton? ContinueButton
    {
        get => _continueButton;
        set => _continueButton = value;
    }

    public Text? CompletedLevelNumberText
    {
        get => _completedLevelNumberText;
        set => _completedLevelNumberText = value;
    }

    public override void Enable(bool value, float delay, float duration)
    {
        base.Enable(value, delay, duration);
        _continueButton?.Show(value);
        if (Enabled && _completedLevelNumberText != null)
        {
            _completedLevelNumberText.Value = string.Format(CultureInfo.InvariantCulture, CompletedFormat, Core.Statistics.PlayerLevel);
        }
    }

    // Listens to rewarded availability while shown; a later reward button would use it.
    protected override void OnEnable() => MyAdsManager.RewardedEnable(_onRewardedAvailability);

    protected override void OnDisable() => MyAdsManager.RewardedDisable(_onRewardedAvailability);
}
