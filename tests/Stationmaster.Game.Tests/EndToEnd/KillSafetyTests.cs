/*
 * Reads prefs.json while the game is still running and checks that it is consistent and recent.
 * The first test pays for a desk slowly, checks that money plus the amount paid in stays constant
 * in each file it catches, then starts a new station from every one of them. The other two make a
 * change, run just past the flush interval and look for it on disk. Read and PaidIn turn a file
 * into those sums, and the keys in Read belong to the desk named in the constant, so they must
 * change together.
 */
using System.Text.Json;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tests.Startup;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>
/// What a killed process leaves behind: the last file the store wrote, read while the game still runs.
/// Whatever moment that is, the file agrees with itself and loses at most the store's flush interval.
/// </summary>
public class KillSafetyTests
{
    private const string Desk = "CashDesk 2"; // ID 2, price 300
    /// <summary>
    /// Covers the price of 300 and leaves 200, so a second charge would show in the balance.
    /// </summary>
    private const int Earned = 500;

    private static string PrefsOf(string dir) => Path.Combine(dir, "prefs.json");

    /// <summary>Money, level and remaining cost of the desk as a file holds them.</summary>
    private static (int Money, int Level, int Remained) Read(byte[] file)
    {
        using var doc = JsonDocument.Parse(file);
        var values = doc.RootElement.GetProperty("values");
        // A missing key reads as 0, which PaidIn relies on for a desk nobody has paid towards yet.
        int Int(string key) => values.TryGetProperty(key, out var e) ? e.GetProperty("v").GetInt32() : 0;
        return (Int(SaveKeys.Money), Int("DataValue ObjectName_2"), Int("DataValue RemainedCost2"));
    }

    /// <summary>
    /// At level 0 a remaining cost of 0 means no entry was stored, so nothing has been paid. With
    /// 120 of 300 left, 180 is paid in and the file should hold 320 of the 500.
    /// </summary>
    private static int PaidIn(int level, int remained, int cost) => level > 0 ? cost : remained == 0 ? 0 : cost - remained;

    private static void StandOnDeskZone(StationFixture s) =>
        s.PutPlayer(s.Get(Desk + "/" + StationLevel.ActivationZoneName).Transform.Position);

    [Fact]
    public void Every_file_written_while_paying_a_ring_adds_up_and_a_restart_from_any_of_them_buys_the_desk_exactly_once()
    {
        using var dir = new TempSaveDirectory();
        var snapshots = new List<byte[]>();
        int cost;
        using (var s = new StationFixture(dir.Path, st => st.SetInt(SaveKeys.Money, Earned)))
        {
            cost = s.Building(Desk).Cost;
            // A slow payment, so the store writes several files while the ring is part paid.
            s.Player.GetComponent<AgentInteractionHandler>()!.TransferCurve = AnimationCurve.Linear(0f, 0f, 7f, 1f);
            StandOnDeskZone(s);
            var watch = new SaveFileWatch(dir.Path);
            // 600 frames, enough for the seven-second payment to finish inside the loop.
            for (int frame = 0; frame < 60 * 10; frame++)
            {
                s.Host.Step();
                // Only a newly written file is checked; frames without one are skipped.
                if (watch.Changed() is not { } bytes) continue;
                snapshots.Add(bytes);
                var (money, level, remained) = Read(bytes);
                Assert.Equal(Earned, money + PaidIn(level, remained, cost));
            }
            Assert.True(s.Building(Desk).IsActivated);
        }

        // Leaves out files from before the first payment and after the purchase, so the count
        // below proves that the risky middle of the payment was really caught.
        var partPaid = snapshots.Where(b => Read(b) is { Level: 0, Remained: > 0 } r && r.Remained < cost).ToList();
        Assert.True(partPaid.Count >= 2, $"only {partPaid.Count} part-paid files");
        foreach (var file in snapshots)
        {
            using var copy = new TempSaveDirectory();
            File.WriteAllBytes(PrefsOf(copy.Path), file);
            using var s = new StationFixture(copy.Path);
            var desk = s.Building(Desk);
            using (s.World.Enter())
            {
                int paid = desk.IsActivated ? cost : cost - desk.ActivationZone!.RemainedCost;
                Assert.Equal(Earned, MoneyHandler.MoneyData.Value + paid);
            }
            // The new player has the normal transfer curve, so three seconds are enough to pay
            // what is left. For a file written after the purchase, standing here again must
            // neither raise the level nor take money.
            StandOnDeskZone(s);
            s.Host.RunSeconds(3f);
            Assert.True(desk.IsActivated);
            Assert.Equal(1, desk.CurrentLevel);
            using (s.World.Enter()) Assert.Equal(Earned - cost, MoneyHandler.MoneyData.Value);
        }
    }

    [Fact]
    public void A_level_up_and_its_price_reach_the_store_in_the_same_call()
    {
        using var dir = new TempSaveDirectory();
        using var s = new StationFixture(dir.Path, st => st.SetInt(SaveKeys.Money, Earned));
        var desk = s.Building("CashDesk 1"); // free, level 1
        var zone = desk.UpgradingZoneObject!;
        // Called directly, without stepping the host, so the store is read in the state the call
        // itself left.
        using (s.World.Enter()) zone.TryUpgrade();

        // Before any frame, so before any flush could run between the two.
        Assert.Equal(2, s.Saved(desk.LevelKey));
        Assert.Equal(Earned - desk.UpgradeCost, s.Store.GetInt(SaveKeys.Money));
        s.Host.RunSeconds((float)PreferenceStore.FlushIntervalSeconds + 0.1f);
        // The level and remaining cost are dropped because Read takes them from the other desk;
        // this desk's level is checked in the text below.
        var (money, _, _) = Read(File.ReadAllBytes(PrefsOf(dir.Path)));
        Assert.Equal(Earned - desk.UpgradeCost, money);
        Assert.Contains("\"DataValue ObjectName_1\": {\n      \"t\": \"int\",\n      \"v\": 2", File.ReadAllText(PrefsOf(dir.Path)).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Money_from_the_add_button_is_on_disk_within_the_flush_interval_while_the_game_runs()
    {
        using var dir = new TempSaveDirectory();
        using var run = new BootFixture(dir.Path);
        run.BootUntilPlayable();
        for (int i = 0; i < 3; i++) Assert.True(run.Click(StationHud.AddMoneyButtonName));
        // The extra tenth of a second puts the read safely past a flush.
        run.Host.RunSeconds((float)PreferenceStore.FlushIntervalSeconds + 0.1f);

        // Read with the game still running: a killed process leaves exactly this file.
        Assert.Equal(150, Read(File.ReadAllBytes(PrefsOf(dir.Path))).Money);
    }
}
