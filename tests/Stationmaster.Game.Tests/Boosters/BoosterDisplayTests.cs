using Stationmaster.Engine;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Passengers.States;
using Stationmaster.Game.Tests.Passengers;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Tests.Boosters;

public class BoosterDisplayTests
{
    // A desk nobody serves, two passengers: the head waits to pay, the second stands in line and is returned.
    internal static (BoostersManager Manager, AgentAI Queued) Queue(JourneyFixture f)
    {
        f.Desk();
        f.Start();
        var manager = new GameObject(f.World, "BoostersManager").AddComponent<BoostersManager>();
        var head = f.Arrive();
        var queued = f.Arrive();
        Assert.True(f.RunUntil(() => head.CurrentState is WaitingInCashDeskQueueForServiceState && queued.CurrentState is WaitingInCashDeskQueueState));
        return (manager, queued);
    }

    [Fact]
    public void A_queued_passenger_shows_the_running_boosters_icons_in_turn_instead_of_bubbles_and_bubbles_again_after()
    {
        using var f = new JourneyFixture();
        var (manager, passenger) = Queue(f);
        var display = passenger.BoosterDisplay!;
        Assert.False(display.IsShown);

        manager.ActivateBooster(new PassengerSpeedBooster(), BoosterFixture.Offer(6f, BoosterType.PassengerSpeed));
        manager.ActivateBooster(new PassengerSpeedBooster(), BoosterFixture.Offer(4.1f, BoosterType.Earnings));
        Assert.True(display.IsShown);
        // Both icons come round within two intervals after the random start.
        var seen = new HashSet<BoosterType>();
        for (int i = 0; i < (int)((1f + 2f * display.Interval) * 60f); i++)
        {
            f.Host.Step();
            if (display.ShownType is { } type) seen.Add(type);
        }
        Assert.Equal(2, seen.Count);

        // No requirement bubble while the icons have its place.
        for (int i = 0; i < 20; i++) passenger.EnableBubble(BubbleRequirementType.CashDesk);
        Assert.False(passenger.Bubble!.IsShown);

        f.Host.RunSeconds(1.5f); // the earnings booster has ended: only the speed icon is left
        Assert.Equal(BoosterType.PassengerSpeed, display.ShownType);
        f.Host.RunSeconds(3f);
        Assert.False(display.IsShown);
        Assert.Null(display.ShownType);
        for (int i = 0; i < 20; i++) passenger.EnableBubble(BubbleRequirementType.CashDesk);
        Assert.True(passenger.Bubble!.IsShown);
    }

    [Fact]
    public void A_passenger_out_of_a_queue_shows_no_icons_and_picks_them_up_on_joining_one()
    {
        using var f = new JourneyFixture();
        f.Desk();
        f.Start();
        var manager = new GameObject(f.World, "BoostersManager").AddComponent<BoostersManager>();
        manager.ActivateBooster(new PassengerSpeedBooster(), BoosterFixture.Offer(60f, BoosterType.PassengerSpeed));
        var passenger = f.Arrive();
        var display = passenger.BoosterDisplay!;
        Assert.False(passenger.PossibilityShowingBoosterBubble);
        Assert.False(display.IsShown);
        Assert.True(f.RunUntil(() => passenger.PossibilityShowingBoosterBubble));
        Assert.True(display.IsShown);
        // Served at the head: requirement bubbles again.
        passenger.SetPossibilityShowingBoosterBubble(false);
        Assert.False(display.IsShown);
    }

    // Shown by hand with nothing running: the display waits an interval and looks again, never spinning in a frame.
    [Fact]
    public void A_display_shown_with_no_booster_running_shows_nothing_and_returns()
    {
        using var f = new BoosterFixture();
        var display = f.Passenger.BoosterDisplay!;
        using (f.World.Enter()) display.Show();
        f.Host.RunSeconds(3f);
        Assert.True(display.IsShown);
        Assert.Null(display.ShownType);
        f.Manager.ActivateBooster(new PassengerSpeedBooster(), BoosterFixture.Offer(10f, BoosterType.PassengerSpeed));
        f.Host.RunSeconds(display.Interval + 0.05f);
        Assert.Equal(BoosterType.PassengerSpeed, display.ShownType);
    }
}
