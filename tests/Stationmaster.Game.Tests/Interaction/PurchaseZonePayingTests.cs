using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Tests.Interaction;

/// <summary>The player paying into the station's own purchase zone.</summary>
public class PurchaseZonePayingTests
{
    private static readonly Vector3 ZoneAt = new(0f, 0f, 0f);

    [Theory]
    [InlineData(1, 1000, 700)]
    // A zone whose volume is made of two boxes runs two payments at once; together they must not pay
    // past the price, or the paid zone would swallow the rest of the money.
    [InlineData(2, 1000, 700)]
    [InlineData(2, 200, 0)]
    public void Standing_in_a_purchase_zone_buys_the_building_once_and_keeps_the_change(int boxes, int balance, int expectedBalance)
    {
        using var f = new InteractionFixture();
        f.SetBalance(balance);
        var go = new GameObject(f.World, "ActivationZone");
        go.Transform.Position = ZoneAt;
        for (int i = 0; i < boxes; i++)
        {
            go.AddComponent(new BoxCollider { Size = new Vector3(2f + i), IsTrigger = true });
        }
        var zone = go.AddComponent<ActivationZone>();
        zone.Initialize(300, 300);
        int activated = 0;
        var refills = new List<int>();
        zone.OnActivated += () => activated++;
        zone.OnRefilled += refills.Add;

        f.WalkTo(ZoneAt);
        Assert.Equal(boxes, f.Handler.InteractionCount);
        f.Host.RunSeconds(3f);

        Assert.Equal(expectedBalance, f.Balance);
        int paid = balance - expectedBalance;
        Assert.Equal(300 - paid, zone.RemainedCost);
        Assert.Equal(paid == 300 ? 1 : 0, activated);
        Assert.NotEmpty(refills);
        for (int i = 1; i < refills.Count; i++) Assert.True(refills[i] < refills[i - 1], "the remaining cost only falls");
        Assert.Equal(1f - paid / 300f, zone.FillAmount, 3);
    }
}
