using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Core;

public class SingletonTests
{
    private sealed class Manager : Singleton<Manager>
    {
        public bool Created;

        protected override void Awake()
        {
            base.Awake();
            Created = true;
        }
    }

    private const string Warning = "[Singleton] Trying to instantiate a second instance of a singleton class.";

    [Fact]
    public void Instance_is_found_lazily_and_a_second_one_warns_and_stays_unregistered()
    {
        using var host = new HeadlessHost(seed: 1);
        Assert.Null(Manager.Instance);
        Assert.False(Manager.IsInitialized);

        var first = new GameObject("First").AddComponent<Manager>();
        var second = new GameObject("Second").AddComponent<Manager>();
        host.RunFrames(1);

        Assert.Same(first, Manager.Instance);
        Assert.True(Manager.IsInitialized);
        Assert.True(second.Created); // it keeps running
        Assert.True(host.World.Log.Contains(Warning, LogLevel.Warning));
        Assert.Equal(1, host.World.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Lookup_before_creation_handlers_registers_the_first_in_the_scene()
    {
        using var host = new HeadlessHost(seed: 1);
        Manager? second;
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
    public void Destroying_the_instance_unregisters_it_and_the_next_lookup_finds_another()
    {
        using var host = new HeadlessHost(seed: 1);
        var first = new GameObject("First").AddComponent<Manager>();
        var second = new GameObject("Second").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);

        GameObject.Destroy(first.GameObject);
        host.RunFrames(1);

        Assert.False(Manager.IsInitialized);
        Assert.Same(second, Manager.Instance);
    }

    [Fact]
    public void Each_world_has_its_own_instance()
    {
        using var a = new HeadlessHost(seed: 1);
        using var b = new HeadlessHost(seed: 1);
        Manager ma, mb;
        using (a.World.Enter()) ma = new GameObject(a.World, "M", null).AddComponent<Manager>();
        using (b.World.Enter()) mb = new GameObject(b.World, "M", null).AddComponent<Manager>();

        using (a.World.Enter()) Assert.Same(ma, Manager.Instance);
        using (b.World.Enter()) Assert.Same(mb, Manager.Instance);
        Assert.False(a.World.Log.Contains(Warning));
        Assert.False(b.World.Log.Contains(Warning));
    }
}
