using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI;
using Stationmaster.Testing;
using B = Stationmaster.Game.Content.StaffWindowsBuilder;
using N = Stationmaster.Game.Content.StationLevel;

namespace Stationmaster.Game.Tests.UI;

/// <summary>Each staff room window refreshes every frame it is open; none of those frames may allocate.</summary>
[Collection(AllocationCollection.Name)]
public class StaffWindowsAllocationTests
{
    [Theory]
    [InlineData(N.PlayerUpgradeSpotName, B.PlayerUpgradeWindowName)]
    // The scan zones and platforms are not bought: their rows are unavailable, a kind fully staffed.
    [InlineData(N.WorkersSpotName, B.WorkersWindowName)]
    [InlineData(N.BuildingsUpgradeSpotName, B.BuildingUpgradeWindowName)]
    public void Frames_with_a_staff_window_open_allocate_nothing(string spot, string window)
    {
        // The second desk bought, so the building window has a level on sale.
        using var f = new StaffWindowsFixture(money: 1000, AdsMode.Off,
            store: s => s.SetInt("DataValue " + SaveKeys.BuildingLevelSaveKey(2), 1));
        f.Stand(spot);
        f.Game.Host.RunFrames(30);
        Assert.True(f.Game.Get<StaffRoomWindow>(window).IsShown);
        Allocations.AssertFramesAllocateNothing(f.Game.Host, frames: 60);
    }
}
