using Stationmaster.Engine;

namespace Stationmaster.Game.Player;

/// <summary>The speed stages on sale; the index is the stage.</summary>
public sealed class PlayerSpeedUpgradeData
{
    public const string OutOfRangeMessage = "Вышел за пределы.";

    private readonly SpeedStageOption[] _stageOptions;

    /// <param name="stageOptions">At least one option: stage 0 is the starting speed.</param>
    public PlayerSpeedUpgradeData(IReadOnlyList<SpeedStageOption> stageOptions)
    {
        ArgumentNullException.ThrowIfNull(stageOptions);
        if (stageOptions.Count == 0) throw new ArgumentException("A speed table needs the starting stage.", nameof(stageOptions));
        _stageOptions = new SpeedStageOption[stageOptions.Count];
        for (int i = 0; i < _stageOptions.Length; i++) _stageOptions[i] = stageOptions[i] ?? throw new ArgumentException("A stage option is missing.", nameof(stageOptions));
    }

    public IReadOnlyList<SpeedStageOption> StageOptions => _stageOptions;

    /// <summary>The option of <paramref name="stage"/>; outside the table, the last option (and a log line).</summary>
    public SpeedStageOption GetOptionByStage(int stage)
    {
        if ((uint)stage < (uint)_stageOptions.Length) return _stageOptions[stage];
        World.CurrentOrNull?.Log.Warning(OutOfRangeMessage);
        return _stageOptions[^1];
    }
}
