using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The last service point: the passenger at the head pays as soon as somebody serves and boards when it is
/// sent on, with a burst of particles every time; its journey ends there. Pay grows with the level.
/// </summary>
public sealed class PlatformController : ServicePointController
{
    public const int DefaultQueueLength = 5;

    public PlatformController()
        : base(DefaultQueueLength)
    {
    }

    /// <summary>Played at every boarding, restarted if it still plays.</summary>
    public ParticleEffect? ParticleSystem { get; set; }

    public override int Earnings => BaseEarnings * CurrentLevel * EarningsMultiplier;

    protected override void ReleasePassenger(AgentAI passenger)
    {
        if (ParticleSystem != null)
        {
            if (ParticleSystem.IsPlaying) ParticleSystem.Stop();
            ParticleSystem.Play();
        }
        passenger.NotifyAboutLifeCycleCompleted();
    }
}
