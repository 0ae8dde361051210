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

    protected override void ReleasePassenger(AgentAI passenger) => OnRelease(passenger);
}
