using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Passengers.States;

/// <summary>At the head of the cash desk's queue: pays after a quarter second of somebody at the desk, then waits to be sent on.</summary>
public sealed class WaitingInCashDeskQueueForServiceState : HeadOfQueueState
{
    public const float ServiceDelay = 0.25f;

    protected override float Delay => ServiceDelay;

    protected internal override IServicePoint? PointFor(AgentAI owner) => owner.GetCashDeck();
}
