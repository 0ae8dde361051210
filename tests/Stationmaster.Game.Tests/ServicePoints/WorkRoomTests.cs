/*
 * Checks that three floor spots in a work room each drive their own window, and that they answer
 * to the player but not to a worker. The test registers three windows through a WindowsManager and
 * hands three triggers to a WorkRoom. It then walks two operators over each spot in turn. Counting
 * the shown windows after the moves catches a wrong window that opens as well as a right one that
 * doesn't.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.ServicePoints;

public class WorkRoomTests
{
    private sealed class Window : CanvasGroupBased
    {
    }

    /// <summary>
    /// The box is 2 high with its centre raised by 1, so it stands on the floor at the given point.
    /// Being 1.5 wide, the box at x = 0 covers -0.75 to 0.75 and the one at x = 4 covers 3.25 to
    /// 4.75, so an operator stands on one spot at a time.
    /// </summary>
    private static Trigger Spot(ServicePointFixture f, string name, Vector3 at)
    {
        var go = new GameObject(f.World, name);
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.5f, 2f, 1.5f), Center = new Vector3(0f, 1f, 0f) });
        return go.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });
    }

    [Fact]
    public void Each_spot_opens_its_window_when_the_player_steps_on_and_only_the_player_stepping_off_closes_it()
    {
        using var f = new ServicePointFixture();
        var workers = new GameObject(f.World, "WorkersWindow").AddComponent<Window>();
        var player = new GameObject(f.World, "PlayerUpgradeWindow").AddComponent<Window>();
        var buildings = new GameObject(f.World, "BuildingUpgradeWindow").AddComponent<Window>();
        new GameObject(f.World, "WindowsManager").AddComponent(new WindowsManager
        {
            WorkersWindow = workers,
            PlayerUpgradeWindow = player,
            BuildingUpgradeWindow = buildings,
        });
        var workSpot = new Vector3(-4f, 0f, 0f);
        var playerSpot = new Vector3(0f, 0f, 0f);
        var buildingsSpot = new Vector3(4f, 0f, 0f);
        new GameObject(f.World, "WorkRoom").AddComponent(new WorkRoom
        {
            WorkTrigger = Spot(f, "Workers", workSpot),
            PlayerUpgradeTrigger = Spot(f, "PlayerUpgrade", playerSpot),
            BuildingsUpgradeTrigger = Spot(f, "BuildingsUpgrade", buildingsSpot),
        });
        var a = f.MakeOperator("Player");
        // This component is all that sets the player apart from the worker here, as both operators
        // come from the same MakeOperator call.
        a.GameObject.AddComponent<Game.Player.Player>();
        var b = f.MakeOperator("Worker");

        var cases = new (Vector3 Spot, Window Window)[] { (workSpot, workers), (playerSpot, player), (buildingsSpot, buildings) };
        foreach (var (spot, window) in cases)
        {
            // A worker walking over the spot opens nothing.
            f.Move(b, spot);
            Assert.Equal(0, Count(workers, player, buildings));
            f.Move(a, spot);
            Assert.True(window.IsShown);
            // A count of one rules out a spot that also opens a neighbour's window.
            Assert.Equal(1, Count(workers, player, buildings));
            // Nor does its leaving close the window on the player still standing there.
            f.Move(b, ServicePointFixture.Away);
            Assert.True(window.IsShown);
            f.Move(a, ServicePointFixture.Away);
            Assert.Equal(0, Count(workers, player, buildings));
        }
    }

    private static int Count(params Window[] windows) => windows.Count(w => w.IsShown);
}
