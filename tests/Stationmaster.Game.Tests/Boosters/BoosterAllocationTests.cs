/*
 * Verifies that frames stay allocation-free while all three booster kinds run and expire, after a
 * warm-up round has exercised the same paths.
 */
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Boosters;

[Collection(AllocationCollection.Name)]
public class BoosterAllocationTests
{
    [Fact]
    public void Frames_allocate_nothing_while_boosters_of_every_kind_run_and_end()
    {
        using var f = new BoosterFixture();
        void Grant()
        {
            f.Manager.ActivateBooster(f.Make(Kind.Earnings), BoosterFixture.Offer(1f));
            f.Manager.ActivateBooster(f.Make(Kind.Speed), BoosterFixture.Offer(1.5f));
            f.Manager.ActivateBooster(f.Make(Kind.Money), BoosterFixture.Offer(2f));
        }
        Grant();
        f.Host.RunSeconds(3f); // the first round: every path once
        Grant();
        // Read after the second grant, so the final check expects exactly one more payout during
        // the measured frames.
        int balance = MoneyHandler.MoneyData.Value;

        Allocations.AssertFramesAllocateNothing(f.Host, 180);

        Assert.False(f.Manager.HasActiveBoosters);
        // Three boosters in each of two rounds, all ended.
        Assert.Equal(6, f.Removed.Count);
        Assert.Equal(balance + BoosterFixture.MoneyAmount, MoneyHandler.MoneyData.Value);
    }
}
