using Stationmaster.Engine.Presentation;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Buildings;

/// <summary>
/// The last service point: the passenger at the head pays as soon as somebody serves and, sent on (only
/// while a train stands at the stop), steps on to the train and gets in with a burst of particles; its
/// journey ends there. Pay grows with the level.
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

    protected override bool EarnsPerLevel => true;

    /// <summary>The train station whose trains this platform boards; set by the station. A platform of no station boards at any time.</summary>
    public Transport.TrainStation? Station { get; set; }

    // A served passenger boards the train standing at the stop, never an empty track: without one it
    // stays at the counter, paid, until the next train comes in.
    protected override bool IsReadyToRelease(AgentAI passenger) => Station == null || Station.IsTrainAtStop;

    /// <summary>How far on from the head of the queue, towards the track, a served passenger gets into the train.</summary>
    public const float BoardingStep = 1.4f;

    /// <summary>Where a served passenger gets into the train: on from the head of the queue towards the track.</summary>
    public System.Numerics.Vector3 BoardingPoint
    {
        get
        {
            var start = PassengerQueueStartPoint;
            return start.Position + start.Forward * BoardingStep;
        }
    }

    /// <summary>The burst of a passenger getting in, restarted if it still plays.</summary>
    public void PlayBoardingBurst()
    {
        if (ParticleSystem == null) return;
        if (ParticleSystem.IsPlaying) ParticleSystem.Stop();
        ParticleSystem.Play();
    }

    // Served: it steps on to the train and gets in there; its journey ends when it does.
    protected override void ReleasePassenger(AgentAI passenger)
    {
        var boarding = passenger.States.Get<Passengers.States.BoardingState>();
        boarding.Platform = this;
        passenger.ChangeState(boarding);
    }
}
