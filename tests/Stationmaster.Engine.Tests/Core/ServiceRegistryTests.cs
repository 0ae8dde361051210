/*
 * Checks how a world stores and hands out services by type: a missing one fails with a message
 * that helps to find the caller, a new world comes with the engine's own set, and a stored
 * instance is returned as it is.
 */
using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine.Tests.Core;

public class ServiceRegistryTests
{
    /// <summary>
    /// Private to these tests, so no world can hold one unless a test sets it.
    /// </summary>
    private sealed class Unregistered;

    private sealed class Asker : Component
    {
        protected internal override void Awake() => World.GetService<Unregistered>();
    }

    [Fact]
    public void Asking_for_a_service_nobody_registered_fails_naming_the_type_and_the_asker_and_makes_nothing()
    {
        using var host = new HeadlessHost(seed: 1);
        var direct = Assert.Throws<InvalidOperationException>(() => host.World.GetService<Unregistered>());
        Assert.Contains("No Unregistered service", direct.Message);
        Assert.Contains($"asked by {nameof(ServiceRegistryTests)}.{nameof(Asking_for_a_service_nobody_registered_fails_naming_the_type_and_the_asker_and_makes_nothing)}", direct.Message);

        // The failure in Awake travels out through AddComponent to the caller.
        var fromComponent = Assert.Throws<InvalidOperationException>(() => new GameObject("A").AddComponent<Asker>());
        Assert.Contains("No Unregistered service", fromComponent.Message);
        // The call sits in the nested Asker, yet the expected prefix is the outer name. The
        // message therefore does not name the class directly around the call.
        Assert.Contains($"asked by {nameof(ServiceRegistryTests)}.Awake", fromComponent.Message);
        // A failed request must not leave an entry behind. This lookup reports absence by
        // returning false.
        Assert.False(host.World.TryGetService<Unregistered>(out _));
    }

    [Fact]
    public void A_new_world_holds_the_engine_services_its_components_use_and_hands_out_what_was_set()
    {
        using var host = new HeadlessHost(seed: 1);
        var w = host.World;
        object[] engine =
        [
            w.GetService<InputState>(), w.GetService<UiSystem>(), w.GetService<EventSystem>(), w.GetService<PhysicsWorld>(),
            w.GetService<NavMesh>(), w.GetService<RenderRegistry>(), w.GetService<CameraRegistry>(), w.GetService<CameraRig>(),
            w.GetService<ClipAnimationSystem>(), w.GetService<TweenRunner>(), w.GetService<ProbeRegistry>(),
        ];
        // Ties the list above to the full count, so registering another engine service breaks the
        // test until it is listed.
        Assert.Equal(engine.Length, w.ServiceCount);

        // Worlds never share a service.
        using var other = new HeadlessHost(seed: 1);
        Assert.NotSame(w.GetService<InputState>(), other.World.GetService<InputState>());

        var mine = new Unregistered();
        w.SetService(mine);
        Assert.Same(mine, w.GetService<Unregistered>());
        Assert.Throws<ArgumentNullException>(() => w.SetService<Unregistered>(null!));
    }
}
