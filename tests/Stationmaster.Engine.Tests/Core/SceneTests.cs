/*
 * Checks scene loading: replacing, adding, loading in the background, and what survives a load.
 * Fixture registers three scenes by build index with functions that build their objects, and the
 * probes in them report creation and destruction to the journal. Loads requested outside a frame
 * take effect before LoadScene returns, while those requested from a handler or asynchronously
 * need further steps.
 */
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Scenes;

namespace Stationmaster.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Singleish : Component
    {
    }

    /// <summary>
    /// The caller must dispose the host. Scenes are registered but none is loaded, so a test picks
    /// its own starting scene.
    /// </summary>
    private static HeadlessHost Fixture(List<string> journal)
    {
        var host = new HeadlessHost(seed: 1);
        host.World.Scenes.Register(0, "Boot", s => new GameObject("BootRoot").AddComponent(new Probe { Journal = journal }));
        host.World.Scenes.Register(1, "Game", s =>
        {
            var root = new GameObject("GameRoot");
            root.AddComponent(new Probe { Journal = journal });
            new GameObject("Child", root.Transform).AddComponent<Singleish>();
        });
        host.World.Scenes.Register(2, "Extra", s => new GameObject("ExtraRoot").AddComponent(new Probe { Journal = journal }));
        return host;
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_objects_kept_across_loads()
    {
        var journal = new List<string>();
        using var host = Fixture(journal);
        var scenes = host.World.Scenes;
        scenes.LoadScene(0);
        var kept = new GameObject(host.World, "Kept");
        // Exempts the object from the replacement below; BootRoot, without this call, is
        // destroyed.
        scenes.KeepAcrossLoads(kept);
        Assert.Equal("Boot", scenes.ActiveScene.Name);

        scenes.LoadScene(1);
        Assert.Contains("BootRoot.OnDestroy", journal);
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Equal("Game", scenes.ActiveScene.Name);
        Assert.NotNull(host.World.FindFirstObjectOfType<Singleish>());
        Assert.Null(host.World.Find("BootRoot"));
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_a_load_during_a_frame_happens_next_frame()
    {
        var journal = new List<string>();
        using var host = Fixture(journal);
        var scenes = host.World.Scenes;
        scenes.LoadScene(1);
        scenes.LoadScene(2, LoadSceneMode.Additive);
        Assert.Equal(2, scenes.LoadedScenes.Count);
        // An additive load leaves the active scene as it was, even though Extra is the newer one.
        Assert.Equal("Game", scenes.ActiveScene.Name);

        var trigger = new GameObject(host.World, "Trigger").AddComponent(new Probe { OnUpdate = p => scenes.LoadScene(0) });
        host.Step();
        // The request came from inside Update, so the running frame finishes with the old scene
        // and the trigger intact.
        Assert.Null(scenes.GetSceneByBuildIndex(0));
        Assert.False(trigger.IsDestroyed);
        host.Step();
        Assert.NotNull(scenes.GetSceneByBuildIndex(0));
        Assert.True(trigger.IsDestroyed);
        // An index nobody registered is rejected in the call itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.LoadScene(9));
    }

    [Fact]
    public void Async_load_reports_rising_progress_then_completes_once_with_the_scene_built()
    {
        var journal = new List<string>();
        using var host = Fixture(journal);
        var op = host.World.Scenes.LoadSceneAsync(1);
        var progress = new List<float>();
        int completed = 0;
        op.Completed += o =>
        {
            completed++;
            // The objects must already exist when Completed fires, so listeners can look them up
            // straight away.
            Assert.NotNull(host.World.Find("GameRoot"));
        };
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        // Comparing with the sorted copy proves that progress did not fall between frames; equal
        // neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
        // The load must not be finished after a single frame.
        Assert.True(progress[0] < 1f);
        Assert.Equal(1, journal.Count(j => j == "GameRoot.Awake"));
    }

    [Fact]
    public void Find_first_of_type_skips_inactive_objects()
    {
        var journal = new List<string>();
        using var host = Fixture(journal);
        host.World.Scenes.LoadScene(1);
        host.World.Find("Child")!.SetActive(false);
        // The component still exists on the hidden object, but the search passes it over.
        Assert.Null(host.World.FindFirstObjectOfType<Singleish>());
    }
}
