using Stationmaster.Engine;

namespace Stationmaster.Game.Player;

/// <summary>The carrying-capacity stages; the index is the stage.</summary>
public sealed class PlayerCapacityUpgradeData
{
    private readonly CapacityStageOption[] _stageOptions;

    /// <param name="stageOptions">At least one option: stage 0 is the starting capacity.</param>
    public PlayerCapacityUpgradeData(IReadOnlyList<CapacityStageOption> stageOptions)
    {
        ArgumentNullException.ThrowIfNull(stageOptions);
        if (stageOptions.Count == 0) throw new ArgumentException("A capacity table needs the starting stage.", nameof(stageOptions));
        _stageOptions = new CapacityStageOption[stageOptions.Count];
        for (int i = 0; i < _stageOptions.Length; i++) _stageOptions[i] = stageOptions[i] ?? throw new ArgumentException("A stage option is missing.", nameof(stageOptions));
    }

    public IReadOnlyList<CapacityStageOption> StageOptions => _stageOptions;

    /// <summary>The option of <paramref name="stage"/>; outside the table, the last option (and a log line).</summary>
    public CapacityStageOption GetOptionByStage(int stage)
    {
        if ((uint)stage < (uint)_stageOptions.Length) return _stageOptions[stage];
        World.CurrentOrNull?.Log.Warning(PlayerSpeedUpgradeData.OutOfRangeMessage);
        return _stageOptions[^1];
    }
}
