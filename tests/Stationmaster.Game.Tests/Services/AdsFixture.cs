/*
 * Builds a seeded headless game with a local ad network, a MyAdsManager and an AdsAdapter, and
 * gathers the answers to rewarded requests in one shared list. Tests drive time through Host and
 * must dispose the fixture, which disposes the host.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Services;

/// <summary>A world with the ads manager and its adapter on the local network, configured before set-up.</summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(Action<LocalAdNetwork>? configure = null, Action<MyAdsManager>? manager = null, string? saveDir = null)
    {
        Host = GameHost.Create(seed: 3, saveDirectory: saveDir);
        Network = Host.World.GetService<LocalAdNetwork>();
        Network.LoadDelaySeconds = 1f;
        Network.RewardedCountdownSeconds = 5f;
        Network.InterstitialCountdownSeconds = 2f;
        // Runs after the timings above, so a test can override them, and before the manager
        // exists, so its first load already sees the test's mode, fill rate and delay.
        configure?.Invoke(Network);
        var go = new GameObject("Ads");
        var m = new MyAdsManager();
        // Timers must be set before AddComponent puts the manager into the world.
        manager?.Invoke(m);
        Manager = go.AddComponent(m);
        go.AddComponent<AdsAdapter>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LocalAdNetwork Network { get; }

    public MyAdsManager Manager { get; }

    public AdOverlay Overlay => World.GetService<AdOverlay>();

    public List<bool> Results { get; } = [];

    public void ShowRewarded(string placement = "Booster Money") => MyAdsManager.RewardedShow(Results.Add, placement);

    public void WaitForRewarded() => Assert.True(Host.RunUntil(() => MyAdsManager.IsRewardedLoaded, 600));

    public void Dispose() => Host.Dispose();
}
