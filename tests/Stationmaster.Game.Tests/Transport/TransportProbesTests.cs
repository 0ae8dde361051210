/*
 * Runs the bus to its stop and checks that its probe reads as a number and, with a state name
 * after it, as 1 or 0.
 */
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Core;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Transport;

namespace Stationmaster.Game.Tests.Transport;

public class TransportProbesTests
{
    [Fact]
    public void The_bus_probe_reads_its_state_as_a_number_and_by_name()
    {
        using var f = new StationFixture(store: s => s.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1));
        var probes = f.World.GetService<ProbeRegistry>();
        TransportProbes.Register(f.World, probes);
        var bus = f.Get(Game.Content.StationLayout.BusStation.Name).GetComponent<BusStation>()!.Transport;
        Assert.True(f.Host.RunUntil(() => bus.CurrentState == TransportState.WaitingAtStop, 60 * 60));
        Assert.True(probes.TryRead("bus", out double state));
        // The bare probe gives the enum's numeric value, here that of WaitingAtStop.
        Assert.Equal(2, state);
        foreach (var (name, expected) in new[] { ("WaitingAtStop", 1.0), ("waitingatstop", 1.0), ("GoingToExit", 0.0), ("Waiting", 0.0) })
        {
            Assert.True(probes.TryRead("bus " + name, out double v), name);
            Assert.Equal(expected, v);
        }
        // An unknown state name is refused, not read as 0, and so is a state's number in place of
        // its name.
        Assert.False(probes.TryRead("bus Parked", out _));
        Assert.False(probes.TryRead("bus 2", out _));
    }
}
