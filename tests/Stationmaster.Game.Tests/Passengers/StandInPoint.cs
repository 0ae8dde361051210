using System.Numerics;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Passengers;

namespace Stationmaster.Game.Tests.Passengers;

/// <summary>
/// A service point standing in for one the station does not build yet (storage area, cafe): the queue
/// protocol of every point, with what a release does left to the test.
/// </summary>
internal sealed class StandInPoint : ServicePointController
{
    public StandInPoint()
        : base(7)
    {
    }

    public Action<AgentAI> OnRelease { get; set; } = _ => { };

    /// <summary>Where the passenger at a place faces; the start point's rotation when unset (the cafe turns its head to the counter).</summary>
    public Func<int, Quaternion>? Facing { get; set; }

    public override Quaternion QueueRotation(int index) => Facing?.Invoke(index) ?? base.QueueRotation(index);

    protected override void ReleasePassenger(AgentAI passenger) => OnRelease(passenger);
}
