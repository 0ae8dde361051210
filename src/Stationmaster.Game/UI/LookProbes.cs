using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.UI;

/// <summary>
/// "joystick": 1 while the floating joystick shows; "badge NAME": the level the building's plate shows (0
/// while it shows none); "gain NAME": what a passenger pays more after the building's next level, as its
/// upgrade card says (0 where the level-up brings a new look only).
/// </summary>
public static class LookProbes
{
    public const string JoystickProbe = "joystick";
    public const string BadgeProbe = "badge";
    public const string GainProbe = "gain";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register(JoystickProbe, () =>
        {
            using (world.Enter()) return world.FindFirstObjectOfType<Player.FloatingJoystick>() is { Visible: true, IsActiveAndEnabled: true } ? 1 : 0;
        });
        probes.RegisterFamily(BadgeProbe, name =>
        {
            using (world.Enter()) return world.Find(name)?.GetComponent<LevelBadge>()?.ShownLevel;
        });
        probes.RegisterFamily(GainProbe, name =>
        {
            using (world.Enter())
            {
                var gains = world.Find(name)?.GetComponent<BuildingObject>()?.UpgradingZoneObject?.GetComponentInChildren<UpgradeGains>(includeInactive: true);
                if (gains == null) return null;
                var (now, next) = gains.Income;
                return next - now;
            }
        });
    }
}
