using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Player;

/// <summary>
/// The player's bought stages, loaded from the store on creation and saved after each upgrade.
/// Movement reads <see cref="SpeedMultiplier"/> every frame, so an upgrade shows at the next frame.
/// A saved speed stage above the highest one the table sells is held at that one, with one warning.
/// </summary>
public sealed class PlayerData : Engine.Component
{
    private int _speedStage;
    private int _capacityStage;
    private SpeedStageOption? _currentSpeedStageOption;
    private CapacityStageOption? _currentCapacityStageOption;

    /// <summary>The speed table; a single free stage at speed 1 unless the level sets one.</summary>
    public PlayerSpeedUpgradeData SpeedData { get; set; } =
        new([new SpeedStageOption(new Resource(Enumerators.ResourceType.Money, 0), 1f)]);

    /// <summary>The capacity table; a single free stage unless the level sets one.</summary>
    public PlayerCapacityUpgradeData CapacityData { get; set; } =
        new([new CapacityStageOption(new Resource(Enumerators.ResourceType.Money, 0), 1)]);

    public int SpeedStage => _speedStage;

    public int CapacityStage => _capacityStage;

    /// <summary>The highest stage the speed table sells: its last option is never sold.</summary>
    public int TopSpeedStage => Math.Max(0, SpeedData.StageOptions.Count - 2);

    public float SpeedMultiplier => CurrentSpeedStageOption.Multiplier;

    public SpeedStageOption CurrentSpeedStageOption => _currentSpeedStageOption ??= SpeedData.GetOptionByStage(_speedStage);

    public CapacityStageOption CurrentCapacityStageOption => _currentCapacityStageOption ??= CapacityData.GetOptionByStage(_capacityStage);

    /// <summary>Whether a further speed stage is on sale (the table's last option is never sold).</summary>
    public bool GetAvailabilitySpeedUpgrade() => _speedStage < TopSpeedStage;

    public bool GetAvailabilityCapacityUpgrade() => _capacityStage + 1 < CapacityData.StageOptions.Count - 1;

    /// <summary>The price of the next speed stage (shown even when none is on sale).</summary>
    public Resource GetSpeedUpgradeCost() => SpeedData.GetOptionByStage(_speedStage + 1).Cost;

    public Resource GetCapacityUpgradeCost() => CapacityData.GetOptionByStage(_capacityStage + 1).Cost;

    public void UpgradeSpeed()
    {
        _speedStage++;
        Statistics.StationStatistics.Record(World, Statistics.PurchaseKind.SpeedStage, "Speed", _speedStage);
        Save();
        UpdateCurrentOptions();
    }

    public void UpgradeCapacity()
    {
        _capacityStage++;
        Save();
        UpdateCurrentOptions();
    }

    /// <summary>Writes both stages; the store flushes on its own.</summary>
    public void Save()
    {
        var store = World.Preferences;
        store.SetInt(SaveKeys.PlayerSpeedStage, _speedStage);
        store.SetInt(SaveKeys.PlayerCapacityStage, _capacityStage);
    }

    protected override void Awake()
    {
        _speedStage = SaveKeys.ReadInt(World, SaveKeys.PlayerSpeedStage);
        // Above it the open window would look the next price up outside the table, and log, every frame.
        int top = TopSpeedStage;
        if (_speedStage > top)
        {
            SaveKeys.Warn(World, SaveKeys.PlayerSpeedStage, _speedStage, "above the highest stage the speed table sells", top);
            _speedStage = top;
        }
        _capacityStage = SaveKeys.ReadInt(World, SaveKeys.PlayerCapacityStage);
        UpdateCurrentOptions();
    }

    private void UpdateCurrentOptions()
    {
        _currentSpeedStageOption = SpeedData.GetOptionByStage(_speedStage);
        _currentCapacityStageOption = CapacityData.GetOptionByStage(_capacityStage);
    }
}
