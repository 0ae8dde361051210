/*
 * Guards against memory allocation in steady play: a component uses money, haptics, ad state,
 * events and tutorial checks every frame while a rewarded ad counts down, and the frames are then
 * measured.
 */
using Stationmaster.Game.Tutorial;
using Stationmaster.Engine;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Services;

[Collection(AllocationCollection.Name)]
public class ServicesAllocationTests
{
    private sealed class EveryFrame : Component
    {
        protected override void Update()
        {
            // Adding and subtracting the same amount leaves the balance unchanged from frame to
            // frame.
            MoneyHandler.AddMoney(1);
            MoneyHandler.SubtractMoney(1);
            MyVibration.Haptic(MyHapticTypes.LightImpact);
            _ = MyAdsManager.IsRewardedLoaded;
            _ = Waiters.fixedUpdate;
            GlobalEvents<int>.Call(1);
            _ = StartedTutorial.IsComplete();
        }
    }

    [Fact]
    public void Steady_state_frames_of_money_haptics_and_a_showing_ad_allocate_nothing()
    {
        using var ads = new AdsFixture();
        // Gives the events a listener to call; static lambdas capture nothing.
        GlobalEvents<int>.Happened += static _ => { };
        MoneyHandler.OnValueChanged += static _ => { };
        new GameObject("Frame").AddComponent<EveryFrame>();
        ads.WaitForRewarded();
        ads.ShowRewarded(); // the overlay counts down every frame
        // Warm-up, so that first-use allocations fall outside the measured frames.
        ads.Host.RunFrames(60);

        Allocations.AssertFramesAllocateNothing(ads.Host, frames: 60);
        Assert.True(ads.Overlay.IsVisible);
    }
}
