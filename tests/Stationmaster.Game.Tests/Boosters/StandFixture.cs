/*
 * Sets up a fully built station with simulated ads and offers the steps a player takes at a
 * booster stand. The constructor prepares the save, starts the station, and then configures the ad
 * network before adding the components that use it. Tests call Enter, then ClickAd, run the host
 * for as long as the ad should play, and call CloseAd. The wrapped StationFixture owns the host
 * and the world, and disposing this object disposes it.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.Boosters;

/// <summary>The station level with the ads services of a real run, the tutorial done or not.</summary>
internal sealed class StandFixture : IDisposable
{
    /// <summary>
    /// These are the names of the stand objects in the level and also the suffixes of the stand and
    /// offer probes, so they must match both.
    /// </summary>
    public const string Money = "MoneyBooster";
    public const string Speed = "PassengerSpeedBooster";
    public const string CashDeskEarnings = "EarningsBooster CashDesk";

    public StandFixture(AdsMode mode = AdsMode.Instant, bool tutorialDone = true, float loadDelay = 0.5f)
    {
        // The save is filled before the station starts, so the game finds the buildings and the
        // tutorial flag as it would in a stored game.
        Station = new StationFixture(store: s =>
        {
            StationFixture.AllBuilt(s);
            if (tutorialDone) s.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
        });
        using (World.Enter())
        {
            // Set before the ad components exist, so that even their first load follows this mode
            // and delay.
            Network.Mode = mode;
            Network.RewardedCountdownSeconds = 5f;
            Network.LoadDelaySeconds = loadDelay;
            var go = new GameObject(World, "Ads");
            go.AddComponent<MyAdsManager>();
            go.AddComponent<AdsAdapter>();
        }
        Host.RunFrames(2);
        // No passengers: they are not what these tests watch.
        using (World.Enter()) Assert.True(World.GetService<PassengerSpawner>().TryHoldBuses(true));
    }

    public StationFixture Station { get; }

    public HeadlessHost Host => Station.Host;

    public World World => Station.World;

    public LocalAdNetwork Network => World.GetService<LocalAdNetwork>();

    public AdOverlay Overlay => World.GetService<AdOverlay>();

    public BoosterPresenter Stand(string name) => Station.Get(StationLevel.BoosterStandsName + "/" + name).GetComponent<BoosterPresenter>()!;

    /// <summary>
    /// An unknown probe gives NaN, which equals no expected number and fails every comparison, so a
    /// misspelt name cannot pass as 0.
    /// </summary>
    public double Probe(string probe) => World.GetService<ProbeRegistry>().TryRead(probe, out var v) ? v : double.NaN;

    /// <summary>The player walks into a stand and its offer fades in.</summary>
    public void Enter(string name)
    {
        Station.PutPlayer(Stand(name).Transform.Position);
        Host.RunSeconds(0.5f);
    }

    public void ClickAd(string name)
    {
        // The click goes through the event system to the button's object rather than straight to
        // the stand, so a button that cannot be clicked fails the test here.
        using (World.Enter())
            Assert.True(World.GetService<EventSystem>().Click(Stand(name).AdButton!.GameObject));
        Host.RunFrames(2);
    }

    /// <summary>
    /// Whether the reward is earned depends on how long the host ran since ClickAd; this only
    /// closes the ad and gives the result two frames to arrive.
    /// </summary>
    public void CloseAd()
    {
        using (World.Enter()) Assert.True(Overlay.Close());
        Host.RunFrames(2);
    }

    public void Dispose() => Station.Dispose();
}
