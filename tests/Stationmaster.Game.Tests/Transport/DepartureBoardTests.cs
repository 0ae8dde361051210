/*
 * Follows the departure board through two trains: at rest, flipping while a train waits, at rest
 * again, then flipping for the next. ServeToTheTrain takes new passengers past the cash desk and
 * the scan zone, FlipsWhileTheTrainWaits checks the board frame by frame, and moving the player to
 * the platform lets the train go. The board's state is read through a probe, where 1 is flipping
 * and 0 is rest.
 */
using System.Numerics;
using Stationmaster.Engine.Hosting;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.Transport;

namespace Stationmaster.Game.Tests.Transport;

/// <summary>The departure board of the real station, with trains called by passengers the player serves.</summary>
public class DepartureBoardTests
{
    /// <summary>
    /// NaN for a probe that can't be read equals neither 0 nor 1, so a missing probe fails the
    /// checks instead of passing as a board at rest.
    /// </summary>
    private static double Board(StationFixture f) =>
        f.World.GetService<ProbeRegistry>().TryRead(DepartureBoardProbes.BoardProbe, out double value) ? value : double.NaN;

    /// <summary>
    /// Waits for the served counts to grow by passengers from where they stood, so it can be called
    /// again for a second train. The player must stand at the desk first and the scan zone after
    /// it, the order in which passengers need them.
    /// </summary>
    private static void ServeToTheTrain(StationFixture f, int passengers)
    {
        var desk = (ServicePointController)f.Building("CashDesk 1");
        var scan = (ServicePointController)f.Building("ScanZone 1");
        int desks = desk.ServedCount, scans = scan.ServedCount;
        using (f.World.Enter()) Assert.True(f.World.GetService<PassengerSpawner>().TrySpawn(passengers, out _));
        f.PutPlayer(desk.ServiceTrigger!.Transform.Position);
        Assert.True(f.Host.RunUntil(() => desk.ServedCount == desks + passengers, 60 * 30), $"the desk served {desk.ServedCount - desks}");
        f.PutPlayer(scan.ServiceTrigger!.Transform.Position);
        Assert.True(f.Host.RunUntil(() => scan.ServedCount == scans + passengers, 60 * 30), $"the scan zone served {scan.ServedCount - scans}");
    }

    // The player keeps off the platform, so the train stands waiting for its called passengers to be served.
    private static void FlipsWhileTheTrainWaits(StationFixture f, TrainStation station, string which)
    {
        Assert.True(f.Host.RunUntil(() => station.IsTrainAtStop && station.CalledCount > 0, 60 * 60), $"no {which} train called anybody");
        // Reads the board before each step, 240 times in a row, so a pause of a single frame is
        // caught.
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            Assert.True(Board(f) == 1, $"the board stood still {frame} frames into the {which} train's stop");
            f.Host.Step();
        }
    }

    [Fact]
    public void The_board_flips_for_as_long_as_each_train_waits_and_comes_back_to_rest_when_it_leaves()
    {
        using var f = new StationFixture(store: TrainStationFixture.OneOfEachWithTrains);
        var station = (TrainStation)f.Building(StationLayout.TrainStation.Building.Name);
        var board = station.GetComponentInChildren<DepartureBoard>()!;
        var platform = (ServicePointController)f.Building("Platform 1");
        Assert.Equal(0, Board(f));

        ServeToTheTrain(f, 3);
        Assert.Equal(0, Board(f));
        FlipsWhileTheTrainWaits(f, station, "first");

        // From here the player serves the platform, the called passengers board and the train can
        // leave.
        f.PutPlayer(platform.ServiceTrigger!.Transform.Position);
        Assert.True(f.Host.RunUntil(() => !station.IsTrainAtStop, 60 * 60), $"{station.CalledCount} called still to board");
        Assert.True(f.Host.RunUntil(() => Board(f) == 0, 90), "the board went on flipping after the train left");
        for (int i = 0; i < board.Transform.ChildCount; i++)
        {
            var part = board.Transform.GetChild(i);
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared; near 1 means the part is back at its unrotated pose.
            Assert.True(MathF.Abs(Quaternion.Dot(part.LocalRotation, Quaternion.Identity)) > 0.9999f, $"{part.GameObject.Name} not at rest");
            Assert.Equal(Vector3.One, part.LocalScale);
        }

        // The second train's run back to rest left nothing on the clip to stop the next one's flipping.
        ServeToTheTrain(f, 2);
        FlipsWhileTheTrainWaits(f, station, "second");
        Assert.Equal(2, board.Announced);
    }
}
