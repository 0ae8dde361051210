/*
 * Checks that frames allocate nothing while boosters count down and end, once for the HUD's timer
 * rows and once for the icons of a queued passenger. Each test first runs a short pair of boosters
 * to their end, so that work done only once falls outside the measurement, then grants a second
 * pair and measures across its expiry.
 */
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Content;
using Stationmaster.Game.Tests.Passengers;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.UI;

[Collection(AllocationCollection.Name)]
public class BoosterTimerAllocationTests
{
    [Fact]
    public void Frames_allocate_nothing_while_timers_count_down_and_their_rows_come_and_go()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        var display = game.Get<BoosterTimerDisplay>(StationHud.BoosterTimersName);
        void Grant(float seconds)
        {
            using (game.World.Enter())
            {
                BoostersManager.Instance!.ActivateBooster(new PassengerSpeedBooster(), new BoosterData { Type = BoosterType.PassengerSpeed, Duration = seconds });
                // The extra second makes the two boosters end one after the other, so the measured
                // frames include a display with only one left.
                BoostersManager.Instance!.ActivateBooster(new PassengerSpeedBooster(), new BoosterData { Type = BoosterType.Earnings, Duration = seconds + 1f });
            }
        }
        Grant(1f);
        game.Host.RunSeconds(3f); // the rows are made once
        Grant(2f);

        Allocations.AssertFramesAllocateNothing(game.Host, 150); // refreshes twice, the first row goes

        Assert.Equal(1, display.ShownCount);
        // Still two rows after two grants of two boosters: the second pair reused the rows of the
        // first.
        Assert.Equal(2, display.RowCount);
    }

    [Fact]
    public void Frames_allocate_nothing_while_a_queued_passenger_steps_through_booster_icons_and_they_end()
    {
        using var f = new JourneyFixture();
        var (manager, passenger) = Boosters.BoosterDisplayTests.Queue(f);
        void Grant(float seconds)
        {
            manager.ActivateBooster(new PassengerSpeedBooster(), new BoosterData { Type = BoosterType.PassengerSpeed, Duration = seconds });
            manager.ActivateBooster(new PassengerSpeedBooster(), new BoosterData { Type = BoosterType.Earnings, Duration = seconds + 1f });
        }
        Grant(1f);
        f.Host.RunSeconds(3f); // every path once
        Grant(2f);

        Allocations.AssertFramesAllocateNothing(f.Host, 240); // both icons, then none

        Assert.False(passenger.BoosterDisplay!.IsShown);
    }
}
