using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;

namespace Stationmaster.Game.Core;

/// <summary>What a host installs before the first frame: the scenes and the probes scripts read.</summary>
public sealed class StationmasterGame : IGameEntry
{
    public void Install(World world)
    {
        GameScenes.Register(world);
        var probes = world.GetService<ProbeRegistry>();
        probes.Register("money", () =>
        {
            using (world.Enter()) return MoneyHandler.MoneyData.Value;
        });
    }
}
