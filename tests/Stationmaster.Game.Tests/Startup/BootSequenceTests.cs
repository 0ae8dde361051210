/*
 * Boots the game headlessly through a BootFixture and checks the order in which scenes, level and
 * window come up, first frame by frame and then through the finished HUD. Each test steps the
 * fixture's host by frames or seconds and then reads the world it left behind. Calls that go
 * through world-wide state, such as the main camera or the analytics, are made while the world is
 * entered. The last test measures allocations, so it first lets the started game settle.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Services;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Startup;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps the classes
/// that measure allocations from disturbing one another.
/// </summary>
[Collection(AllocationCollection.Name)]
public class BootSequenceTests
{
    [Fact]
    public void Boot_scene_hands_over_and_the_window_shows_only_after_the_level_reported_loaded()
    {
        using var game = new BootFixture();
        var w = game.World;
        var events = new List<string>();

        // Frame 1: the loader asks for the game scene; frame 2: the game scene is built.
        game.Host.RunFrames(2);
        Assert.Null(w.FindFirstObjectOfType<Loader>());
        var window = game.GameWindow!;
        Assert.NotNull(window);
        Assert.Equal(MainController.TargetFrameRate, w.Time.TargetFrameRate);
        // Subscribed between the build of the game scene and its first frame, so the hiding done
        // in that frame is the first event recorded.
        window.OnEnabled += v => events.Add(v ? "shown" : "hidden");
        Assert.Null(game.Manager!.CurrentLevel);

        // Frame 3, the game scene's first frame: the window is hidden and the level is created.
        game.Host.Step();
        var level = game.Manager!.CurrentLevel!;
        Assert.NotNull(level);
        level.OnLevelLoaded += () => events.Add("level loaded");
        Assert.Equal(["hidden"], events);
        Assert.False(window.IsShown);
        Assert.False(level.LevelStarted);

        // Frame 4, the level's first frame: it reports loaded, and only then is the window shown and play started.
        game.Host.Step();
        Assert.Equal(3, events.Count);
        Assert.Contains("level loaded", events);
        // With "hidden" at index 0, this puts "level loaded" at index 2. The test subscribed to
        // the level last and handlers run in the order they were added, so the window is already
        // shown when the test's own handler is called.
        Assert.Equal("shown", events[1]);
        Assert.True(window.IsShown);
        Assert.True(level.LevelStarted);

        // The level sits under its holder with the floor and the main camera.
        Assert.Equal(GameScenes.LevelHolderName, level.Transform.Parent!.GameObject.Name);
        Assert.NotNull(level.Transform.Find(StationLevel.FloorName));
        Assert.Same(level.Transform.Find(StationLevel.CameraName)!.GameObject.GetComponent<Camera>(), Camera.Main(w));
        // The framework's analytics know the number of levels.
        using (w.Enter()) Assert.Equal(1, MyAnalyticsManager.UniqueLevelsCount);
    }

    [Fact]
    public void Hud_becomes_clickable_once_its_fade_in_has_run()
    {
        using var game = new BootFixture();
        Assert.True(game.Host.RunUntil(() => game.GameWindow is { IsShown: true }, 10));
        var group = game.GameWindow!.CanvasGroup!;
        Assert.False(group.Interactable);
        // The extra 0.05 s carries the run past the end of the fade, since interactivity is
        // expected only once the fade is complete.
        game.Host.RunSeconds(game.GameWindow.FadeInDuration + 0.05f);
        Assert.True(group.Interactable);
        Assert.Equal(1f, group.Alpha);
        // The gear has popped in with the window.
        game.Host.RunSeconds(2f * game.GameWindow.SettingsButton!.ScalerDuration);
        Assert.Equal(1f, game.Get(StationHud.SettingsButtonName).Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_dispatcher_surviving_from_an_earlier_scene_turns_the_game_scenes_own_one_off()
    {
        // The surviving dispatcher has to exist before the game scene is built, so it is made in
        // the hook that runs ahead of the boot.
        using var two = new BootFixture(beforeBoot: w =>
        {
            var kept = new GameObject(w, "KeptEventSystem");
            kept.AddComponent<UIEventDispatcher>();
            kept.AddComponent<KeepAcrossScenes>();
        });
        two.Host.RunFrames(3);
        Assert.False(two.Get(GameScenes.EventSystemName).ActiveSelf);
        Assert.True(two.Get("KeptEventSystem").ActiveInHierarchy);
        using (two.World.Enter()) Assert.Equal(1, UIEventDispatcher.CountLive(two.World));

        // The counterpart: with no earlier dispatcher in the world, the scene's own one must stay
        // on.
        using var one = new BootFixture();
        one.Host.RunFrames(3);
        Assert.True(one.Get(GameScenes.EventSystemName).ActiveSelf);
    }

    [Fact]
    public void Hiding_the_whole_interface_switches_the_hud_object_off_and_on()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        var sceneUI = game.World.FindFirstObjectOfType<SceneUI>()!;
        sceneUI.SetActiveAllWindow(false);
        Assert.False(game.GameWindow!.GameObject.ActiveSelf);
        sceneUI.SetActiveAllWindow(true);
        Assert.True(game.GameWindow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Steady_state_frames_of_the_started_game_allocate_nothing()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        // Sixty frames of warm-up keep the one-off allocations of starting play out of the
        // measurement.
        game.Host.RunFrames(60);
        Allocations.AssertFramesAllocateNothing(game.Host);
    }
}
