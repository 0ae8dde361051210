using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;

namespace Stationmaster.Game.Player;

/// <summary>The station's player stage tables (editor data). Each call makes fresh, unshared tables.</summary>
public static class PlayerUpgradeTables
{
    /// <summary>Stage 0 is the starting speed; the last row is never sold, only shown as a price.</summary>
    public static PlayerSpeedUpgradeData Speed() => new(
    [
        new SpeedStageOption(Money(0), 1f),
        new SpeedStageOption(Money(150), 1.15f),
        new SpeedStageOption(Money(400), 1.3f),
        new SpeedStageOption(Money(900), 1.45f),
        new SpeedStageOption(Money(2000), 1.6f),
    ]);

    public static PlayerCapacityUpgradeData Capacity() => new(
    [
        new CapacityStageOption(Money(0), 10),
        new CapacityStageOption(Money(200), 15),
        new CapacityStageOption(Money(500), 20),
    ]);

    private static Resource Money(int amount) => new(Enumerators.ResourceType.Money, amount);
}
