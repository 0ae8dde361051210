/*
 * Runs the station with its tutorial for ten seconds, until it waits in the ServeCashDesk phase,
 * then asserts that 120 more frames allocate nothing.
 */
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Tutorial;
using Stationmaster.Testing;

namespace Stationmaster.Game.Tests.Tutorial;

[Collection(AllocationCollection.Name)]
public sealed class TutorialAllocationTests
{
    [Fact]
    public void Frames_allocate_nothing_while_a_step_waits_for_its_condition()
    {
        using var f = new StationFixture(tutorial: true);
        f.Host.RunSeconds(10f);
        Assert.Equal(TutorialPhase.ServeCashDesk, f.Level.GetComponentInChildren<StartedTutorial>()!.Phase);
        Allocations.AssertFramesAllocateNothing(f.Host, 120);
    }
}
