/*
 * Checks how PlayerData turns a stored stage number into a multiplier, a capacity, a price and an
 * offer, and how upgrades are written back to the preferences. Make builds the component on a
 * headless host from small tables whose numbers the assertions repeat. A stage indexes its table,
 * while the price shown is that of the next option. The last option serves as a price and is not
 * sold, so four speed options give a highest stage of 2.
 */
using Stationmaster.Game.Core;
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.Tests.Player;

public sealed class PlayerDataTests
{
    /// <summary>
    /// Stages left null are not written, so the component starts as it would with no save.
    /// </summary>
    private static PlayerData Make(HeadlessHost host, int? storedSpeedStage = null, int? storedCapacityStage = null)
    {
        // The stored stages must be in the preferences before the component is added, because the
        // tests expect it to come up with them.
        if (storedSpeedStage is int s) host.World.Preferences.SetInt(SaveKeys.PlayerSpeedStage, s);
        if (storedCapacityStage is int c) host.World.Preferences.SetInt(SaveKeys.PlayerCapacityStage, c);
        var go = new GameObject(host.World, "Player");
        return go.AddComponent(new PlayerData
        {
            SpeedData = PlayerFixture.FourStages(),
            CapacityData = new PlayerCapacityUpgradeData(
            [
                new CapacityStageOption(PlayerFixture.Money(0), 5),
                new CapacityStageOption(PlayerFixture.Money(50), 8),
                new CapacityStageOption(PlayerFixture.Money(90), 12),
            ]),
        });
    }

    /// <summary>
    /// The cost is that of option stage + 1 and the multiplier that of the stage itself. Stage 1
    /// reads 250 from option 2 and 1.5 from option 1. Stage 2 reads 600 from option 3, but nothing
    /// is offered.
    /// </summary>
    [Theory]
    [InlineData(0, true, 100, 1f)]
    [InlineData(1, true, 250, 1.5f)]
    [InlineData(2, false, 600, 2f)] // the highest stage sold; the price shown is still option 3's
    public void Stage_decides_offer_price_and_multiplier(int stage, bool offered, int cost, float multiplier)
    {
        using var host = GameHost.Create(seed: 1);
        var data = Make(host, stage);
        Assert.Equal(stage, data.SpeedStage);
        Assert.Equal(offered, data.GetAvailabilitySpeedUpgrade());
        Assert.Equal(cost, data.GetSpeedUpgradeCost().Amount);
        Assert.Equal(multiplier, data.SpeedMultiplier);
        // Reading the price at the highest stage must stay inside the table and log nothing about
        // the range.
        Assert.False(host.World.Log.Contains(PlayerSpeedUpgradeData.OutOfRangeMessage));
    }

    [Fact]
    public void Fresh_start_is_stage_zero_of_both_tables()
    {
        using var host = GameHost.Create(seed: 1);
        var data = Make(host);
        Assert.Equal(0, data.SpeedStage);
        Assert.Equal(0, data.CapacityStage);
        Assert.Equal(1f, data.SpeedMultiplier);
        Assert.Equal(5, data.CurrentCapacityStageOption.Capacity);
        Assert.True(data.GetAvailabilityCapacityUpgrade());
        Assert.Equal(50, data.GetCapacityUpgradeCost().Amount);
    }

    /// <summary>
    /// Both 9, which lies outside the table, and 3, which is a valid index, must load as stage 2.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(3)] // the last option: in the table, but never sold
    public void A_stored_stage_above_the_highest_sold_is_held_there_with_one_warning_and_its_price_reads_quietly(int stored)
    {
        using var host = GameHost.Create(seed: 1);
        var data = Make(host, storedSpeedStage: stored);
        Assert.Equal((2, 2, 2f, false), (data.TopSpeedStage, data.SpeedStage, data.SpeedMultiplier, data.GetAvailabilitySpeedUpgrade()));
        // The open window reads the price every frame.
        for (int frame = 0; frame < 3; frame++) Assert.Equal(600, data.GetSpeedUpgradeCost().Amount);
        data.UpgradeCapacity(); // updates both current options again
        // Single fails on none as well as on several, so neither the repeated price reads nor the
        // capacity upgrade may add another warning or an error.
        var warning = Assert.Single(host.World.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains(SaveKeys.PlayerSpeedStage, warning.Message, StringComparison.Ordinal);
        Assert.Equal(0, CountOutOfRange(host.World));
    }

    [Fact]
    public void Upgrades_write_both_stages_as_ints_and_survive_a_restart()
    {
        using var temp = new TempSaveDirectory();
        string dir = temp.Path;
        using (var host = GameHost.Create(seed: 1, saveDirectory: dir))
        {
            var data = Make(host);
            data.UpgradeSpeed();
            Assert.Equal(1, host.World.Preferences.GetInt(SaveKeys.PlayerSpeedStage, -1));
            // The default of -1 tells a missing key from a stored 0: buying a speed stage also
            // writes the capacity stage, although it has not changed.
            Assert.Equal(0, host.World.Preferences.GetInt(SaveKeys.PlayerCapacityStage, -1));
            Assert.Equal(1.5f, data.SpeedMultiplier);
            data.UpgradeSpeed();
            data.UpgradeCapacity();
            // The preferences are flushed before the host is disposed, so the second host can load
            // them from the same directory.
            host.World.Preferences.Flush();
        }
        // A new host on the same directory stands for the restart. Two speed upgrades and one
        // capacity upgrade must come back as stages 2 and 1.
        using (var host = GameHost.Create(seed: 1, saveDirectory: dir))
        {
            var data = Make(host);
            Assert.Equal(2, data.SpeedStage);
            Assert.Equal(1, data.CapacityStage);
            Assert.Equal(2f, data.SpeedMultiplier);
            Assert.Equal(8, data.CurrentCapacityStageOption.Capacity);
        }
    }

    /// <summary>
    /// With no tables assigned the multiplier falls back to 1 and nothing is offered. An empty
    /// table is a different case and is refused on construction.
    /// </summary>
    [Fact]
    public void A_player_without_tables_walks_at_base_speed_with_nothing_on_sale()
    {
        using var host = GameHost.Create(seed: 1);
        var data = new GameObject(host.World, "P").AddComponent<PlayerData>();
        Assert.Equal(1f, data.SpeedMultiplier);
        Assert.False(data.GetAvailabilitySpeedUpgrade());
        Assert.Throws<ArgumentException>(() => new PlayerSpeedUpgradeData([]));
        Assert.Throws<ArgumentException>(() => new PlayerCapacityUpgradeData([]));
    }

    /// <summary>
    /// Compares neighbouring options in the game's own tables, so a stage that costs more without
    /// giving more, or the reverse, fails here.
    /// </summary>
    [Fact]
    public void Station_tables_grow_with_every_stage()
    {
        var speed = PlayerUpgradeTables.Speed().StageOptions;
        var capacity = PlayerUpgradeTables.Capacity().StageOptions;
        Assert.Equal(1f, speed[0].Multiplier);
        for (int i = 1; i < speed.Count; i++)
        {
            Assert.True(speed[i].Multiplier > speed[i - 1].Multiplier);
            Assert.True(speed[i].Cost.Amount > speed[i - 1].Cost.Amount);
        }
        for (int i = 1; i < capacity.Count; i++)
        {
            Assert.True(capacity[i].Capacity > capacity[i - 1].Capacity);
            Assert.True(capacity[i].Cost.Amount > capacity[i - 1].Cost.Amount);
        }
    }

    /// <summary>
    /// Matches the whole message, so other log entries are not counted.
    /// </summary>
    private static int CountOutOfRange(World world)
    {
        int n = 0;
        foreach (var e in world.Log.Entries)
        {
            if (e.Message == PlayerSpeedUpgradeData.OutOfRangeMessage) n++;
        }
        return n;
    }
}
