using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Player;

/// <summary>"speedstage": the player's bought speed stage, from 0; -1 while no player is in the level.</summary>
public static class PlayerProbes
{
    public const string SpeedStageProbe = "speedstage";
    public const int NoPlayer = -1;

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register(SpeedStageProbe, () =>
        {
            using (world.Enter()) return DataProvider.GetUnitManager()?.Player?.Data?.SpeedStage ?? NoPlayer;
        });
    }
}
