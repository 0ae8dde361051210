using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The last service point: the passenger at the head pays as soon as somebody serves and boards when it is
/// sent on (only while a train stands at the stop), with a burst of particles every time; its journey ends
/// there. Pay grows with the level.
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

    /// <summary>The train station whose trains this platform boards; set by the station. A platform of no station boards at any time.</summary>
    public Transport.TrainStation? Station { get; set; }

    // A served passenger boards the train standing at the stop, never an empty track: without one it
    // stays at the counter, paid, until the next train comes in.
    protected override bool IsReadyToRelease(AgentAI passenger) => Station == null || Station.IsTrainAtStop;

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
