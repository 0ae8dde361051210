using System.Text.Json;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Tests.Content;

using Stationmaster.Game.Tests.EndToEnd;

namespace Stationmaster.Game.Tests.Buildings;

/// <summary>The upgrade board: groups sold in order, each payment saved with the money, a paid group presented by the camera and then raising its bought buildings.</summary>
[Collection(AllocationCollection.Name)]
public class BuildingGroupUpgradeTests
{
    private const string Board = "BuildingUpgradeZone"; // ID 20: CASH DESKS 800, SCAN ZONES 1200, PLATFORMS 1600
    private const string LevelKey = "DataValue ObjectName_20";
    private const string RemainedKey = "DataValue RemainedCost20";
    private const string AppliedKey = "DataValue GroupsApplied20";
    // Blend there, hold, blend back, with room to spare.
    private const int FlightFrames = 60 * 8;
    private static readonly int[] s_costs = [800, 1200, 1600];

    private static BuildingUpgradeZone BoardOf(StationFixture s) => s.Get(Board).GetComponent<BuildingUpgradeZone>()!;

    private static void StandOnBoard(StationFixture s) =>
        s.PutPlayer(s.Get(Board + "/" + StationLevel.UpgradeZoneName).Transform.Position);

    private static void StepOff(StationFixture s) => s.PutPlayer(s.Get(Board).Transform.Position + new System.Numerics.Vector3(0f, 0f, -4f));

    private static int Money(StationFixture s)
    {
        using (s.World.Enter()) return MoneyHandler.MoneyData.Value;
    }

    private static void Store(PreferenceStore st, int money, int? boardLevel = null, int? boardRemained = null, object? applied = null)
    {
        StationFixture.AllBuilt(st);
        st.SetInt(SaveKeys.Money, money);
        if (boardLevel is { } level) st.SetInt(LevelKey, level);
        if (boardRemained is { } remained) st.SetInt(RemainedKey, remained);
        if (applied is int a) st.SetInt(AppliedKey, a);
        else if (applied is string text) st.SetString(AppliedKey, text);
    }

    [Fact]
    public void Walking_onto_the_board_pays_the_groups_in_order_and_each_paid_group_raises_its_buildings_one_level()
    {
        using var s = new StationFixture(store: st => Store(st, 5000));
        var board = BoardOf(s);
        var zone = board.Zone!;
        Assert.Equal((0, 800, "CASH DESKS"), (board.CurrentLevel, zone.RemainedCost, board.TitleText!.Value));

        string[][] groups = [["CashDesk 1", "CashDesk 2"], ["ScanZone 1", "ScanZone 2"], ["Platform 1", "Platform 2"]];
        int spent = 0;
        for (int g = 0; g < groups.Length; g++)
        {
            StandOnBoard(s);
            Assert.True(s.Host.RunUntil(() => board.CurrentLevel == g + 1, 60 * 5));
            spent += s_costs[g];
            Assert.Equal(5000 - spent, Money(s));
            // Paid and saved, the group is presented first: the camera flies to it, the levels wait for it.
            Assert.Equal((g + 1, g), (s.Saved("ObjectName_20"), s.Saved("GroupsApplied20")));
            Assert.Equal(board.Groups[g].CameraTarget, CameraController.Instance!.CurrentTarget);
            Assert.Equal(1, s.Building(groups[g][0]).CurrentLevel);
            Assert.True(s.Host.RunUntil(() => board.AppliedGroups == g + 1, FlightFrames));
            // The buildings went up while the camera was on them.
            Assert.Equal(board.Groups[g].CameraTarget, CameraController.Instance.CurrentTarget);
            Assert.Equal(g + 1, s.Saved("GroupsApplied20"));
            foreach (var name in groups[g])
            {
                var building = s.Building(name);
                Assert.Equal(2, building.CurrentLevel);
                Assert.Equal(2, s.Saved(building.LevelKey));
                Assert.True(building.LevelOptionObjects[1].ActiveSelf);
                Assert.True(building.UpgradeEffects[0].IsPlaying);
                Assert.False(building.WaitingUpgrade);
            }
            Assert.True(s.Host.RunUntil(() => !CameraController.Instance.TargetingInProcess, FlightFrames));
            // The groups not yet paid stay as they were.
            for (int later = g + 1; later < groups.Length; later++) Assert.Equal(1, s.Building(groups[later][0]).CurrentLevel);
            StepOff(s);
            if (g + 1 < groups.Length) Assert.Equal((s_costs[g + 1], s_costs[g + 1]), (zone.RemainedCost, zone.TotalAmount));
        }

        // Everything sold: the ring is gone, the board says so and takes no more money.
        Assert.False(zone.GameObject.ActiveSelf);
        Assert.Equal(BuildingUpgradeZone.CompleteTitle, board.TitleText.Value);
        Assert.Equal(0, board.RemainedCost);
        Assert.Equal(3, s.Store.GetInt(LevelKey));
        using (s.World.Enter()) zone.GiveResource(100);
        Assert.Equal(2, s.Building("CashDesk 1").CurrentLevel);
    }

    [Fact]
    public void Paying_the_board_in_steps_allocates_nothing_per_frame()
    {
        using var s = new StationFixture(store: st => Store(st, 3000));
        var zone = BoardOf(s).Zone!;
        // A first group runs every path once.
        StandOnBoard(s);
        Assert.True(s.Host.RunUntil(() => BoardOf(s).CurrentLevel == 1, 300));
        StepOff(s);
        Assert.True(s.Host.RunUntil(() => BoardOf(s).AppliedGroups == 1 && !CameraController.Instance!.TargetingInProcess, FlightFrames));
        s.Host.RunFrames(30);

        StandOnBoard(s);
        s.Host.RunFrames(5);
        int before = zone.RemainedCost;
        Allocations.AssertFramesAllocateNothing(s.Host, frames: 20);
        // The frames measured were paying ones.
        Assert.True(zone.RemainedCost < before && zone.RemainedCost > 0, $"{before} -> {zone.RemainedCost}");
    }

    /// <summary>Saved groups sold and remaining amount, and what the board comes up with; damaged values warn once.</summary>
    public static TheoryData<int?, int?, int, int, bool> Saves => new()
    {
        { null, null, 0, 800, false },
        { 0, 300, 0, 300, false },      // part paid: restored as paid
        { 1, 0, 1, 1200, false },       // group 0 paid: the next at full price
        { 2, 500, 2, 500, false },      // part of the last group
        { 3, 0, 3, 0, false },          // all sold: inert
        { 9, 0, 3, 0, true },           // more than it has
        { 1, 5000, 1, 1200, true },     // more than the group's price
        { -4, 0, 0, 800, true },        // below the key's range
        { 0, -5, 0, 800, true },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_restart_restores_the_group_on_sale_and_what_it_still_asks(int? level, int? remained, int expectedLevel, int expectedRemained, bool warns)
    {
        using var s = new StationFixture(store: st => Store(st, 0, level, remained));
        var board = BoardOf(s);
        Assert.Equal((expectedLevel, expectedRemained), (board.CurrentLevel, board.RemainedCost));
        bool complete = expectedLevel == s_costs.Length;
        Assert.Equal(!complete, board.Zone!.GameObject.ActiveSelf);
        if (!complete) Assert.Equal(s_costs[expectedLevel], board.Zone.TotalAmount);
        var warnings = s.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        if (warns) Assert.Single(warnings);
        else Assert.Empty(warnings);
    }

    /// <summary>Desk levels before the cash-desk group is paid, and after.</summary>
    public static TheoryData<int, int, int, int> DeskLevels => new()
    {
        { 1, 0, 2, 0 },  // the desk still for sale is not stood up by the upgrade: it waits to be bought
        { 3, 1, 3, 2 },  // the one at the top stays there
        { 2, 2, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(DeskLevels))]
    public void A_paid_group_raises_only_bought_buildings_below_their_top_level(int desk1, int desk2, int expected1, int expected2)
    {
        using var s = new StationFixture(store: st =>
        {
            st.SetInt("DataValue " + SaveKeys.BuildingLevelSaveKey(1), desk1);
            st.SetInt("DataValue " + SaveKeys.BuildingLevelSaveKey(2), desk2);
        });
        var board = BoardOf(s);
        var (first, second) = (s.Building("CashDesk 1"), s.Building("CashDesk 2"));
        using (s.World.Enter()) board.Zone!.GiveResource(800);
        Assert.True(s.Host.RunUntil(() => board.AppliedGroups == 1, FlightFrames));

        Assert.Equal(1, board.CurrentLevel);
        Assert.Equal((expected1, expected2), (first.CurrentLevel, second.CurrentLevel));
        Assert.Equal((expected1, expected2), (s.Saved(first.LevelKey), s.Saved(second.LevelKey)));
        Assert.False(first.WaitingUpgrade);
        Assert.Equal(expected2 == 0, second.WaitingUpgrade);
        // An unbought desk is still for sale at its full price, with nothing of it standing.
        Assert.Equal(expected2 == 0, second.ActivationZone!.GameObject.ActiveSelf);
        Assert.Equal(expected2 > 0, second.ActivatedObject!.ActiveSelf);
        if (expected2 == 0)
        {
            Assert.Equal(second.Cost, second.ActivationZone.RemainedCost);
            // Bought, it comes up with the level its group paid for, saved with the purchase.
            using (s.World.Enter()) second.ActivationZone.GiveResource(second.Cost);
            Assert.Equal((2, 2), (second.CurrentLevel, s.Saved(second.LevelKey)));
            Assert.False(second.WaitingUpgrade);
        }
        Assert.DoesNotContain(s.World.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    // The desks, scan zones and platforms, in group order.
    private static readonly int[] s_groupBuildingIds = [1, 2, 3, 4, 6, 7];

    /// <summary>Levels of the desks, scan zones and platforms, in group order, with the cash-desk group on sale and 300 of it paid; the group the board comes up on.</summary>
    public static TheoryData<int[], int> SpentGroups => new()
    {
        { [3, 3, 1, 1], 1 },  // the desks raised by other means: their group is passed over
        { [3, 3, 3, 3], 2 },  // the scan zones too: passed over in turn
        { [3, 3, 3, 3, 3, 3], 3 },  // every group spent: the board is done
        { [3, 0, 1, 1], 0 },  // a desk still for sale owes the group its level
        { [3, 2, 1, 1], 0 },
    };

    [Theory]
    [MemberData(nameof(SpentGroups))]
    public void A_group_that_would_raise_nothing_is_passed_over_for_free_with_what_was_paid_given_back(int[] levels, int expected)
    {
        using var s = new StationFixture(store: st =>
        {
            Store(st, 1000, 0, 500);
            for (int i = 0; i < levels.Length; i++) st.SetInt("DataValue " + SaveKeys.BuildingLevelSaveKey(s_groupBuildingIds[i]), levels[i]);
        });
        var board = BoardOf(s);
        s.Host.RunFrames(2);
        bool passed = expected > 0;
        Assert.Equal((expected, expected), (board.CurrentLevel, board.AppliedGroups));
        Assert.Equal((expected, expected), (s.Saved("ObjectName_20"), s.Saved("GroupsApplied20")));
        Assert.Equal(passed ? 1300 : 1000, Money(s));
        Assert.Equal(passed ? 1300 : 1000, s.Store.GetInt(SaveKeys.Money));
        Assert.Null(CameraController.Instance!.CurrentTarget); // nothing to present
        if (expected == s_costs.Length)
        {
            Assert.Equal(BuildingUpgradeZone.CompleteTitle, board.TitleText!.Value);
            Assert.False(board.Zone!.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(passed ? s_costs[expected] : 500, board.Zone!.RemainedCost);
            Assert.Equal(board.Groups[expected].Title, board.TitleText!.Value);
        }
        // Nobody's level moved.
        for (int i = 0; i < 4; i++) Assert.Equal(levels[i], s.Building(i < 2 ? $"CashDesk {i + 1}" : $"ScanZone {i - 1}").CurrentLevel);
    }

    [Fact]
    public void A_group_spent_while_on_sale_is_passed_over_within_a_second_and_a_restart_keeps_it_sold()
    {
        using var dir = new TempSaveDirectory();
        using (var s = new StationFixture(dir.Path, st =>
        {
            Store(st, 0);
            st.SetInt("DataValue " + SaveKeys.BuildingLevelSaveKey(1), 3);
            st.SetInt("DataValue " + SaveKeys.BuildingLevelSaveKey(2), 2);
        }))
        {
            var board = BoardOf(s);
            s.Host.RunFrames(90);
            Assert.Equal(0, board.CurrentLevel);
            // The last desk goes to its top by its own upgrade, as its ring or the upgrade window does it.
            using (s.World.Enter()) s.Building("CashDesk 2").Upgrade();
            Assert.True(s.Host.RunUntil(() => board.CurrentLevel == 1, 65));
            Assert.Equal((1, 1200, "SCAN ZONES"), (board.AppliedGroups, board.Zone!.RemainedCost, board.TitleText!.Value));
            Assert.Equal(0, Money(s));
            s.Store.Flush();
        }
        using var again = new StationFixture(dir.Path);
        again.Host.RunFrames(2);
        Assert.Equal((1, 1, 1200), (BoardOf(again).CurrentLevel, BoardOf(again).AppliedGroups, BoardOf(again).Zone!.RemainedCost));
        Assert.Equal(3, again.Building("CashDesk 2").CurrentLevel);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    public void After_a_restart_a_desk_bought_late_still_gets_the_level_of_a_group_paid_before(int sold, int expected)
    {
        using var s = new StationFixture(store: st => st.SetInt(LevelKey, sold));
        var desk = s.Building("CashDesk 2");
        using (s.World.Enter()) desk.ActivationZone!.GiveResource(desk.Cost);
        s.Host.RunFrames(2);
        Assert.Equal((expected, expected), (desk.CurrentLevel, s.Saved(desk.LevelKey)));
        Assert.Equal(1, s.Building("CashDesk 1").CurrentLevel); // the standing desk was raised when the group was paid, not now
    }

    [Fact]
    public void A_free_platform_that_appears_with_the_train_station_after_its_group_was_paid_comes_up_one_level_higher()
    {
        using var s = new StationFixture(store: st =>
        {
            st.SetInt(LevelKey, 3);
            st.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        });
        var station = s.Building("TrainStation");
        Assert.False(s.Get("Platform 1").ActiveSelf);
        using (s.World.Enter()) station.ActivationZone!.GiveResource(station.Cost);
        s.Host.RunFrames(2);
        var platform = s.Building("Platform 1");
        Assert.Equal((2, 2), (platform.CurrentLevel, s.Saved(platform.LevelKey)));
        Assert.True(platform.LevelOptionObjects[1].ActiveSelf);
        Assert.Equal(0, s.Building("Platform 2").CurrentLevel); // for sale, it waits for its purchase
        Assert.True(s.Building("Platform 2").WaitingUpgrade);
    }

    /// <summary>Groups sold and applied as a killed game left them, and the levels the desks and scan zones come up with.</summary>
    public static TheoryData<int, object?, int, int> Unapplied => new()
    {
        { 1, 0, 2, 1 },     // killed while the desks were presented: they go up at the start
        { 2, 1, 2, 2 },     // the desks were raised before; only the scan zones are owed
        { 2, 0, 2, 2 },     // both owed: both raised, once
        { 2, 2, 2, 2 },     // nothing owed
        { 2, null, 2, 2 },  // a save from before groups were presented: its paid groups were raised with the payment
        { 1, 3, 2, 1 },     // more applied than sold: the sold count holds, with a warning
        { 2, -1, 2, 2 },    // damaged counts read as every sold group applied, with a warning: none raised twice
        { 2, "2", 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Unapplied))]
    public void A_start_applies_at_once_every_paid_group_the_game_ended_before_applying_and_no_other(int sold, object? applied, int desks, int scans)
    {
        // Every building at level 1 before the groups; the first two groups raise desks and scan zones.
        using var s = new StationFixture(store: st =>
        {
            Store(st, 0, sold, 0, applied);
            int before = applied is int a and >= 0 ? Math.Min(a, sold) : sold;
            for (int id = 1; id <= 4; id++) st.SetInt("DataValue " + SaveKeys.BuildingLevelSaveKey(id), 1 + (before >= (id <= 2 ? 1 : 2) ? 1 : 0));
        });
        var board = BoardOf(s);
        s.Host.RunFrames(2);
        Assert.Equal((sold, sold), (board.CurrentLevel, board.AppliedGroups));
        // No flight: the camera stays on the player.
        Assert.Null(CameraController.Instance!.CurrentTarget);
        Assert.Equal((desks, desks, scans, scans), (s.Building("CashDesk 1").CurrentLevel, s.Building("CashDesk 2").CurrentLevel, s.Building("ScanZone 1").CurrentLevel, s.Building("ScanZone 2").CurrentLevel));
        Assert.Equal((sold, desks, scans), (s.Saved("GroupsApplied20"), s.Saved("ObjectName_1"), s.Saved("ObjectName_3")));
        bool damaged = applied is string || applied is int n && (n < 0 || n > sold);
        var warnings = s.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal(damaged ? 1 : 0, warnings.Count);
        if (damaged) Assert.Contains(AppliedKey, warnings[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Groups_paid_back_to_back_are_presented_in_turn_and_a_flight_cut_short_still_raises_its_group_once()
    {
        using var s = new StationFixture(store: st => Store(st, 0));
        var board = BoardOf(s);
        var camera = CameraController.Instance!;
        using (s.World.Enter())
        {
            board.Zone!.GiveResource(800);
            board.Zone.GiveResource(1200);
        }
        // The second waits behind the first; the first raises the desks on its arrival, the scan zones wait.
        Assert.Equal((2, 0, 1), (board.CurrentLevel, board.AppliedGroups, camera.WaitingFlights));
        Assert.True(s.Host.RunUntil(() => board.AppliedGroups == 1, FlightFrames));
        Assert.Equal((2, 1), (s.Building("CashDesk 1").CurrentLevel, s.Building("ScanZone 1").CurrentLevel));
        Assert.True(s.Host.RunUntil(() => camera.CurrentTarget == board.Groups[1].CameraTarget, FlightFrames));

        // The rig goes before the camera is there: its end action raises the scan zones all the same.
        using (s.World.Enter()) camera.GameObject.SetActive(false);
        Assert.Equal(2, board.AppliedGroups);
        s.Host.RunFrames(60);
        Assert.Equal((2, 2, 2, 2), (s.Building("CashDesk 1").CurrentLevel, s.Building("CashDesk 2").CurrentLevel, s.Building("ScanZone 1").CurrentLevel, s.Building("ScanZone 2").CurrentLevel));
        Assert.Equal(2, s.Saved("GroupsApplied20"));
    }

    private static string PrefsOf(string dir) => Path.Combine(dir, "prefs.json");

    /// <summary>Money, groups sold and applied, what the board still asks and the first desk's level, as a file holds them.</summary>
    private static (int Money, int Sold, int Applied, int Remained, int DeskLevel) Read(byte[] file)
    {
        using var doc = JsonDocument.Parse(file);
        var values = doc.RootElement.GetProperty("values");
        int Int(string key) => values.TryGetProperty(key, out var e) ? e.GetProperty("v").GetInt32() : 0;
        return (Int(SaveKeys.Money), Int(LevelKey), Int(AppliedKey), Int(RemainedKey), Int("DataValue ObjectName_1"));
    }

    private static int PaidIn(int sold, int remained)
    {
        int paid = s_costs.Take(sold).Sum();
        return sold < s_costs.Length && remained != 0 ? paid + s_costs[sold] - remained : paid;
    }

    [Fact]
    public void Every_file_written_while_paying_a_group_adds_up_and_a_restart_from_any_of_them_sells_it_exactly_once()
    {
        const int earned = 1000;
        using var dir = new TempSaveDirectory();
        var snapshots = new List<byte[]>();
        using (var s = new StationFixture(dir.Path, st => Store(st, earned)))
        {
            // A slow payment, so the store writes several files while the group is part paid.
            s.Player.GetComponent<AgentInteractionHandler>()!.TransferCurve = AnimationCurve.Linear(0f, 0f, 7f, 1f);
            StandOnBoard(s);
            var watch = new SaveFileWatch(dir.Path);
            for (int frame = 0; frame < 60 * 15; frame++)
            {
                s.Host.Step();
                if (watch.Changed() is not { } bytes) continue;
                snapshots.Add(bytes);
                var (money, sold, applied, remained, deskLevel) = Read(bytes);
                Assert.Equal(earned, money + PaidIn(sold, remained));
                Assert.InRange(applied, 0, sold);
                Assert.Equal(1 + applied, deskLevel);
            }
            Assert.Equal(1, BoardOf(s).CurrentLevel);
            Assert.Equal(1, BoardOf(s).AppliedGroups);
        }

        Assert.True(snapshots.Count(b => Read(b) is { Sold: 0, Remained: > 0 and < 800 }) >= 2, "too few part-paid files");
        foreach (var file in snapshots)
        {
            using var copy = new TempSaveDirectory();
            File.WriteAllBytes(PrefsOf(copy.Path), file);
            using var s = new StationFixture(copy.Path);
            var board = BoardOf(s);
            StandOnBoard(s);
            s.Host.RunSeconds(3f);
            Assert.Equal(1, board.CurrentLevel);
            Assert.Equal(2, s.Building("CashDesk 1").CurrentLevel);
            Assert.Equal(2, s.Building("CashDesk 2").CurrentLevel);
            Assert.Equal(earned - 800 - (1200 - board.RemainedCost), Money(s));
        }
    }
}
