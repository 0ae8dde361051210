using Stationmaster.Game.Boosters;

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

    // Each turn logs the stand and, for an earnings stand, its area; shows its booster's duration; and
    // waits out its time: all of it made on the first turn and kept.
    [Theory]
    [InlineData(StandFixture.CashDeskEarnings)]
    [InlineData(StandFixture.Speed)]
    public void A_stand_coming_up_again_and_hiding_allocates_nothing(string name)
    {
        using var f = new StandFixture();
        var stand = f.Stand(name);
        const int TurnFrames = 150; // up for a second, then its fade-out
        void Turn(int frame)
        {
            if (frame % TurnFrames == 0)
            {
                using (f.World.Enter())
                {
                    stand.Initialize(1f);
                    stand.Display();
                }
            }
            f.Host.Step();
        }
        // Four turns first: the first makes what every turn reuses, and the station's own start (its
        // first minutes) allocates once of itself about the fourth.
        for (int i = 0; i < 4 * TurnFrames; i++) Turn(i);
        Assert.False(stand.IsDisplaying);

        Allocations.AssertNone(3 * TurnFrames, Turn);

        Assert.False(stand.IsDisplaying);
        Assert.Equal(7, f.World.Log.Entries.Count(e => e.Message == BoosterPresenter.ShownLine + name));
    }
}
