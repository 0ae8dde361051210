namespace Stationmaster.Game.Tests.Boosters;

[Collection(AllocationCollection.Name)]
public class BoosterStandAllocationTests
{
    [Fact]
    public void Frames_allocate_nothing_while_stands_stand_idle_up_and_hidden()
    {
        using var f = new StandFixture();
        var speed = f.Stand(StandFixture.Speed);
        using (f.World.Enter())
        {
            speed.Initialize(60f);
            speed.Display();
        }
        f.Host.RunSeconds(3f);
        Assert.Equal(1, f.Probe("stand " + StandFixture.Money));

        Allocations.AssertFramesAllocateNothing(f.Host, 240);

        Assert.True(speed.IsShown);
        Assert.Equal(0, f.Probe("stand " + StandFixture.CashDeskEarnings));
    }
}
