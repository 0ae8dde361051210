using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Transport;

/// <summary>"board": 1 while the departure board's flaps move, 0 while they rest or the station is not built.</summary>
public static class DepartureBoardProbes
{
    public const string BoardProbe = "board";

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register(BoardProbe, () =>
        {
            using (world.Enter()) return DataProvider.GetTrainStation()?.GetComponentInChildren<DepartureBoard>() is { IsAnimating: true } ? 1 : 0;
        });
    }
}
