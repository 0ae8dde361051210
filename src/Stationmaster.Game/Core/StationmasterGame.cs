using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Core;

/// <summary>What a host installs before the first frame: the scenes and the probes scripts read.</summary>
public static class StationmasterGame
{
    public const string MoneyProbe = "money";
    public const string LevelProbe = "level";

    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameScenes.Register(world);
        var probes = world.GetService<ProbeRegistry>();
        probes.Register(MoneyProbe, () =>
        {
            using (world.Enter()) return MoneyHandler.MoneyData.Value;
        });
        // "level NAME": the level of the named building; unknown while no such building is loaded.
        probes.RegisterFamily(LevelProbe, name =>
        {
            using (world.Enter())
                return world.Find(name)?.GetComponent<BuildingObject>()?.CurrentLevel;
        });
    }
}
