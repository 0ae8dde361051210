/*
 * Plays one purchase across two runs that share a save directory. The first run has only half the
 * price, so standing in the zone empties the balance and leaves the desk part paid; the second
 * starts from that save, gets more money and finishes the job. Each BootFixture is disposed before
 * the next opens the directory, and the static MoneyHandler is used only between World.Enter and
 * its disposal.
 */
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Startup;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>The station's own player buying the station's own building by standing in its zone.</summary>
public class PlayerPurchaseTests
{
    private const string Desk = "CashDesk 2";
    private const string Zone = Desk + "/" + StationLevel.ActivationZoneName;

    [Fact]
    public void Standing_in_a_purchase_zone_pays_it_off_builds_the_desk_and_a_restart_keeps_a_half_paid_price()
    {
        using var dir = new TempSaveDirectory();
        int cost;
        using (var run = new BootFixture(dir.Path))
        {
            run.BootUntilPlayable();
            var desk = run.Get<BuildingObject>(Desk);
            cost = desk.Cost;
            using (run.World.Enter()) MoneyHandler.AddMoney(cost / 2);

            StandOn(run, Zone);
            run.Host.RunSeconds(3f);
            Assert.False(desk.IsActivated);
            // Integer division rounds down, so the rest is written as cost - cost / 2: a price of
            // 301 would leave 151 after paying 150.
            Assert.Equal(cost - cost / 2, desk.RemainedCost);
            using (run.World.Enter()) Assert.Equal(0, MoneyHandler.MoneyData.Value);
        }

        using (var next = new BootFixture(dir.Path))
        {
            next.BootUntilPlayable();
            var desk = next.Get<BuildingObject>(Desk);
            Assert.Equal(cost - cost / 2, desk.RemainedCost);
            using (next.World.Enter()) MoneyHandler.AddMoney(1000);

            StandOn(next, Zone);
            next.Host.RunSeconds(3f);
            Assert.True(desk.IsActivated);
            Assert.Equal(1, desk.CurrentLevel);
            // The first run ended with an empty balance, so only the 1000 added here pays the
            // remainder.
            using (next.World.Enter()) Assert.Equal(1000 - (cost - cost / 2), MoneyHandler.MoneyData.Value);
        }
    }

    private static void StandOn(BootFixture run, string path)
    {
        var player = run.World.FindFirstObjectOfType<Game.Player.Player>()!;
        player.Transform.Position = run.Get(path).Transform.Position;
        run.Host.RunFrames(2);
    }
}
