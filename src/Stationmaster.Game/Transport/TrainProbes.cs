using Stationmaster.Engine;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Transport;

/// <summary>
/// Probes of the trains: journeys completed (passengers that boarded) since the start, where the train is
/// in its trip as a number, and whether it is in a named part of it.
/// </summary>
public static class TrainProbes
{
    public const string BoardedProbe = "boarded";
    public const string TrainProbe = "train";

    /// <summary>What "train" reads while the station has no train (not built, or no level).</summary>
    public const int NoTrain = -1;

    public static void Register(World world, ProbeRegistry probes)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(probes);
        probes.Register(BoardedProbe, () =>
        {
            using (world.Enter()) return UnitManager.Instance?.CompletedJourneysCount ?? 0;
        });
        // "train": the train's TransportState (Waiting 0, GoingToStop 1, WaitingAtStop 2, GoingToExit 3).
        probes.Register(TrainProbe, () =>
        {
            using (world.Enter()) return DataProvider.GetTrainStation()?.Train is { } train ? (int)train.CurrentState : NoTrain;
        });
        // "train STATE": 1 while the train is in the named state (as "train WaitingAtStop"), else 0; unknown with no train.
        probes.RegisterFamily(TrainProbe, name =>
        {
            if (!Enum.TryParse<TransportState>(name, ignoreCase: true, out var state) || !Enum.IsDefined(state)) return null;
            using (world.Enter()) return DataProvider.GetTrainStation()?.Train is { } train ? (train.CurrentState == state ? 1 : 0) : null;
        });
    }
}
