using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Passengers.States;

/// <summary>At the head of the storage area's queue: pays after a quarter second of service, then waits for the suitcase hand-over.</summary>
public sealed class WaitingInStorageAreaQueueForServiceState : HeadOfQueueState
{
    public const float ServiceDelay = 0.25f;

    protected override float Delay => ServiceDelay;

    protected override bool UsesWaitingSet => false;

    protected internal override IServicePoint? PointFor(AgentAI owner) => DataProvider.GetStorageAreaController();
}
