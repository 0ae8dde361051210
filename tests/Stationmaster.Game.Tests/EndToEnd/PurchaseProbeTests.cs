/*
 * Checks the numbers that scripts read through ProbeRegistry against the running game: the price a
 * building still asks, before and after a part payment, and the count of navigation pointers,
 * before and after a distant marker is switched on. The local Read throws for a probe that doesn't
 * exist, so a misspelt name can't pass as a zero.
 */
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.EndToEnd;

public class PurchaseProbeTests
{
    [Fact]
    public void Scripts_read_what_a_ring_still_asks_and_how_many_pointers_are_up()
    {
        using var run = new BootFixture();
        run.BootUntilPlayable();
        var probes = run.World.GetService<ProbeRegistry>();
        double Read(string probe) => probes.TryRead(probe, out var v) ? v : throw new InvalidOperationException($"no probe '{probe}'");

        Assert.Equal(300, Read("remaining CashDesk 2"));
        Assert.Equal(0, Read("remaining CashDesk 1")); // free, built from the start
        // Asked through TryRead directly, because Read would turn the expected miss into an
        // exception.
        Assert.False(probes.TryRead("remaining Nowhere", out _));
        Assert.Equal(0, Read("pointers"));

        for (int i = 0; i < 2; i++) Assert.True(run.Click(StationHud.AddMoneyButtonName));
        var player = run.World.FindFirstObjectOfType<Game.Player.Player>()!;
        player.Transform.Position = run.Get("CashDesk 2/" + StationLevel.ActivationZoneName).Transform.Position;
        run.Host.RunSeconds(3f);
        // Two clicks put 100 in the balance and the zone takes it all: 300 - 100 = 200.
        Assert.Equal(200, Read("remaining CashDesk 2"));
        Assert.Equal(200, run.Get<BuildingObject>("CashDesk 2").ActivationZone!.RemainedCost);

        // A marker far off screen that no owner has switched on gets no pointer in the real game either.
        NavPointer marker;
        using (run.World.Enter())
        {
            var go = new Engine.GameObject(run.World, "Far Marker");
            go.Transform.Position = player.Transform.Position + new System.Numerics.Vector3(60f, 0f, 0f);
            marker = go.AddComponent(new NavPointer { Type = NavPointerType.Attention });
        }
        run.Host.RunFrames(30);
        Assert.Equal(0, Read("pointers"));
        // Distance alone left the count at 0; with the marker in the same place, only this flag
        // changes.
        marker.Active = true;
        run.Host.RunFrames(30);
        Assert.Equal(1, Read("pointers"));
    }
}
