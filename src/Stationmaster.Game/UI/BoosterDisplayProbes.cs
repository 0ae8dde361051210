/*
 * Registers two integer probes whose callbacks do their counting when invoked, not at
 * registration. Each enters the world first and looks up its source afresh, so the HUD or the unit
 * manager may appear, or be replaced, after Register has run.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.UI;

/// <summary>
/// "boostertimers": rows of running boosters on the HUD (0 without a HUD); "boosterdisplays": passengers
/// showing a booster icon over their heads now.
/// </summary>
public static class BoosterDisplayProbes
{
    public const string TimersProbe = "boostertimers";
    public const string DisplaysProbe = "boosterdisplays";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register(TimersProbe, () =>
        {
            using (world.Enter()) return world.FindFirstObjectOfType<BoosterTimerDisplay>()?.ShownCount ?? 0;
        });
        probes.Register(DisplaysProbe, () =>
        {
            using (world.Enter())
            {
                // Stays 0 when there is no UnitManager instance, so the probe still answers.
                int shown = 0;
                if (UnitManager.Instance is { } units)
                {
                    foreach (var unit in units.ActiveAgents)
                    {
                        // The pattern fails on a null BoosterDisplay as well as on a null
                        // ShownType, so neither passenger counts.
                        if (unit.BoosterDisplay is { ShownType: not null }) shown++;
                    }
                }
                return shown;
            }
        });
    }
}
