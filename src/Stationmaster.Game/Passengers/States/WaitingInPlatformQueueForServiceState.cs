using Stationmaster.Game.Buildings;

namespace Stationmaster.Game.Passengers.States;

/// <summary>At the head of the platform's queue: pays in the first frame somebody serves the platform, then waits to board.</summary>
public sealed class WaitingInPlatformQueueForServiceState : HeadOfQueueState
{
    public const float ServiceDelay = 0f;

    protected override float Delay => ServiceDelay;

    protected internal override IServicePoint? PointFor(AgentAI owner) => owner.GetPlatform();
}
