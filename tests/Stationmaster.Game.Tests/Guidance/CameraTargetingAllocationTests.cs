namespace Stationmaster.Game.Tests.Guidance;

[Collection(AllocationCollection.Name)]
public sealed class CameraTargetingAllocationTests
{
    [Fact]
    public void Presenting_a_building_and_idling_under_the_arrow_allocate_nothing_per_frame()
    {
        using var t = new CameraTargetingTests.Targeting();
        // The first presentation and the station's own warm-up (its first passengers) out of the way.
        Assert.True(t.RunUntilPresenting("ScanZone 1"));
        Assert.True(t.RunUntilDone());
        t.Station.Host.RunSeconds(10f);

        // A flight is made once when it starts; its frames there, holding and on the way back make nothing.
        t.Handler.PlayTargetProcess(t.Building("TrainStation"));
        Assert.True(t.RunUntilPresenting("TrainStation"));
        Allocations.AssertFramesAllocateNothing(t.Station.Host, 200);
        Assert.True(t.Camera.TargetingInProcess);
        Assert.True(t.RunUntilDone());
        Allocations.AssertFramesAllocateNothing(t.Station.Host, 200);
    }
}
