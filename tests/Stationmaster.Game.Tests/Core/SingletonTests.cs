/*
 * Checks the Singleton base class: who becomes Instance, what happens to a second manager, who
 * takes over on destruction, and how instances are kept apart between worlds. Registration happens
 * in the base Awake, so the tests steer it by choosing when Awake runs: at once on AddComponent,
 * at the end of a build scope, or on activation of a hidden object. Instance always answers for
 * the current world.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Core;

public class SingletonTests
{
    /// <summary>
    /// Sets Created only after the base Awake returns, which shows that a refused second instance
    /// still finishes its own set-up.
    /// </summary>
    private sealed class Manager : Singleton<Manager>
    {
        public bool Created;

        protected override void Awake()
        {
            base.Awake();
            Created = true;
        }
    }

    /// <summary>
    /// Has to match the text Singleton logs, since the tests search the world's log for it.
    /// </summary>
    private const string Warning = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    [Fact]
    public void The_first_to_come_up_registers_and_a_second_one_warns_and_stays_unregistered()
    {
        using var host = GameHost.Create(seed: 1);
        // Reading Instance with no manager around gives null and does not create one.
        Assert.Null(Manager.Instance);
        Assert.False(Manager.IsInitialized);

        var first = new GameObject("First").AddComponent<Manager>();
        var second = new GameObject("Second").AddComponent<Manager>();
        host.RunFrames(1);

        Assert.Same(first, Manager.Instance);
        Assert.True(Manager.IsInitialized);
        Assert.True(second.Created); // it keeps running
        Assert.True(host.World.Log.Contains(Warning, LogLevel.Warning));
        // The count is for all warnings, so the first manager must have come up without one.
        Assert.Equal(1, host.World.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Lookup_before_creation_handlers_registers_the_first_in_the_scene()
    {
        using var host = GameHost.Create(seed: 1);
        Manager? second;
        // Inside the scope creation handlers are held back, so both managers exist before either
        // registers.
        using (host.World.BeginBuild())
        {
            new GameObject("A").AddComponent<Manager>();
            second = new GameObject("B").AddComponent<Manager>();
        }
        // Creation handlers ran in order: A registered, B warned.
        Assert.Equal("A", Manager.Instance!.Name);
        Assert.NotSame(second, Manager.Instance);
    }

    [Fact]
    public void Destroying_the_instance_hands_over_to_the_one_that_waited_and_the_last_leaves_none()
    {
        using var host = GameHost.Create(seed: 1);
        var first = new GameObject("First").AddComponent<Manager>();
        var second = new GameObject("Second").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);

        // A reloaded level brings its manager before the old one goes at the end of the frame.
        GameObject.Destroy(first.GameObject);
        host.RunFrames(1);
        // The second manager's Awake ran long ago and was refused, so it can take over only
        // because the singleton still knows of it.
        Assert.Same(second, Manager.Instance);

        GameObject.Destroy(second.GameObject);
        host.RunFrames(1);
        // With nobody left waiting, Instance must go back to null and not keep the destroyed
        // manager.
        Assert.Null(Manager.Instance);
        Assert.False(Manager.IsInitialized);
    }

    /// <summary>A manager that skips the base creation handler never registers.</summary>
    private sealed class Unregistered : Singleton<Unregistered>
    {
        /// <summary>
        /// Left empty on purpose: without the base call the component lives in the scene but is
        /// unknown to Singleton.
        /// </summary>
        protected override void Awake()
        {
        }
    }

    [Fact]
    public void Instance_is_only_what_registered_so_a_live_unregistered_manager_in_the_scene_is_not_found()
    {
        using var host = GameHost.Create(seed: 1);
        var live = new GameObject("Live").AddComponent<Unregistered>();
        // Not yet created either: an object made inactive is not up until it is shown.
        var hidden = new GameObject("Hidden");
        // Must come before AddComponent, or Awake would run at once and register the manager.
        hidden.SetActive(false);
        hidden.AddComponent<Manager>();
        host.RunFrames(2);

        Assert.True(live.GameObject.ActiveInHierarchy);
        Assert.Null(Unregistered.Instance);
        Assert.Null(Manager.Instance);

        hidden.SetActive(true);
        // No frame is run in between: activation itself runs Awake and registers.
        Assert.Same(hidden.GetComponent<Manager>(), Manager.Instance);
    }

    [Fact]
    public void Each_world_has_its_own_instance()
    {
        using var a = GameHost.Create(seed: 1);
        using var b = GameHost.Create(seed: 1);
        Manager ma, mb;
        // Instance depends on the world entered, so creation and lookup are each wrapped in the
        // scope of their own world.
        using (a.World.Enter()) ma = new GameObject(a.World, "M", null).AddComponent<Manager>();
        using (b.World.Enter()) mb = new GameObject(b.World, "M", null).AddComponent<Manager>();

        using (a.World.Enter()) Assert.Same(ma, Manager.Instance);
        using (b.World.Enter()) Assert.Same(mb, Manager.Instance);
        // A manager in another world is no rival, so neither log may hold the warning.
        Assert.False(a.World.Log.Contains(Warning));
        Assert.False(b.World.Log.Contains(Warning));
    }
}
