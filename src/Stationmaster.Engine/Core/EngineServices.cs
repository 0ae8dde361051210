using Stationmaster.Engine.Animation;
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Motion;
using Stationmaster.Engine.Navigation;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine;

/// <summary>The engine's own services, registered once by every world as it is made.</summary>
internal static class EngineServices
{
    public static void Register(World world)
    {
        // Each hooks its step into the frame at an order of its own, so registering them in another order would not
        // change a frame; only the event system needs the input and the UI to exist before it.
        var input = new InputState(world);
        var ui = new UiSystem(world);
        world.SetService(input);
        world.SetService(ui);
        world.SetService(new EventSystem(world));
        world.SetService(new PhysicsWorld(world));
        world.SetService(new NavMesh(world));
        world.SetService(new RenderRegistry(world));
        world.SetService(new CameraRegistry());
        world.SetService(new CameraRig(world));
        world.SetService(new ClipAnimationSystem(world));
        world.SetService(new TweenRunner(world));
        world.SetService(new ProbeRegistry());
    }
}
