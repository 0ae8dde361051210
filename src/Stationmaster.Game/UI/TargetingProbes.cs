using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Player;

namespace Stationmaster.Game.UI;

/// <summary>
/// Probes of the camera targeting: "cameratarget" is 1 while the camera is away presenting a building and
/// 0 once it is back on the player; "arrow NAME" is 1 while the floating arrow stands over the named
/// building's ring and 0 otherwise.
/// </summary>
public static class TargetingProbes
{
    public const string CameraTargetProbe = "cameratarget";
    public const string ArrowProbe = "arrow";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register(CameraTargetProbe, () =>
        {
            using (world.Enter()) return CameraController.Instance?.TargetingInProcess == true ? 1 : 0;
        });
        probes.RegisterFamily(ArrowProbe, name =>
        {
            using (world.Enter())
            {
                var handler = TargetingHandler.Instance;
                var building = handler?.ArrowBuilding;
                bool up = building != null && handler!.ArrowHelper is { IsShown: true } && building.GameObject.Name == name;
                return up ? 1 : 0;
            }
        });
    }
}
