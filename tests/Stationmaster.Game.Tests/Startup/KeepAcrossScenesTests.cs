/*
 * Checks which objects outlive a scene load, using small scenes registered under spare build
 * indexes and loaded twice. The first test compares the keeper that admits one object with the
 * plain keeper that admits each copy. The second builds the real services object twice and checks
 * that the ad hooks still belong to the first.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;

namespace Stationmaster.Game.Tests.Startup;

public class KeepAcrossScenesTests
{
    [Fact]
    public void Only_the_first_services_object_survives_and_it_outlives_scene_loads()
    {
        using var host = GameHost.Create(seed: 1);
        var w = host.World;
        using var _ = w.Enter();
        // The builder runs on each load, so loading scene 5 twice really makes two "Services"
        // objects that compete for the place.
        w.Scenes.Register(5, "A", s => new GameObject(w, "Services").AddComponent<KeepFirstAcrossScenes>());
        w.Scenes.Register(6, "B", s => new GameObject(w, "Plain").AddComponent<KeepAcrossScenes>());

        w.Scenes.LoadScene(5);
        var first = KeepFirstAcrossScenes.FirstInstance!;
        w.Scenes.LoadScene(5); // the scene again brings a second copy
        host.Step();
        Assert.False(first.IsDestroyed);
        Assert.Same(first, KeepFirstAcrossScenes.FirstInstance);
        int copies = 0;
        // Kept objects may sit in a scene other than the one that made them, so the roots of each
        // loaded scene are searched.
        foreach (var s in w.Scenes.LoadedScenes)
            foreach (var r in s.Roots)
                if (r.Name == "Services" && !r.IsDestroyed) copies++;
        Assert.Equal(1, copies);

        w.Scenes.LoadScene(6);
        w.Scenes.LoadScene(6);
        Assert.False(first.IsDestroyed);
        // Plain keepers are all kept: both copies of the second scene's object survive the second load.
        int plain = 0;
        foreach (var s in w.Scenes.LoadedScenes)
            foreach (var r in s.Roots)
                if (r.Name == "Plain") plain++;
        Assert.Equal(2, plain);
    }

    [Fact]
    public void A_second_services_object_goes_before_its_managers_come_up_and_the_first_keeps_serving()
    {
        using var host = GameHost.Create(seed: 1);
        var w = host.World;
        using var _ = w.Enter();
        w.Scenes.Register(5, "Boot again", s => PlatformServicesObject.Build(w));

        w.Scenes.LoadScene(5);
        // The delegate is held as an identity marker: if the second adapter had replaced or
        // cleared the hook, the later Same check would fail.
        var hook = MyAdsManager.RewardedShowAction;
        Assert.NotNull(hook);
        w.Scenes.LoadScene(5);
        host.Step();

        // The copy's adapter must not take over the show hooks and then clear them as it goes.
        Assert.Same(hook, MyAdsManager.RewardedShowAction);
        Assert.False(w.Log.Contains(MyAdsManager.SecondInstanceWarning, LogLevel.Warning));
        Assert.True(host.RunUntil(() => MyAdsManager.IsRewardedLoaded, 600));
        var results = new List<bool>();
        MyAdsManager.RewardedShow(results.Add, "Booster Money");
        // A visible overlay proves that the hook is still connected to a working adapter, which
        // the reference check alone would not show.
        Assert.True(w.GetService<AdOverlay>().IsVisible);
    }
}
