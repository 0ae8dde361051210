using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Passengers.States;

/// <summary>At the counter of the cafe: pays after a second of service, then waits for its coffee.</summary>
public sealed class WaitingInCafeQueueForServiceState : HeadOfQueueState
{
    public const float ServiceDelay = 1f;

    protected override float Delay => ServiceDelay;

    protected override bool UsesWaitingSet => false;

    protected internal override IServicePoint? PointFor(AgentAI owner) => DataProvider.GetCafeController();
}
