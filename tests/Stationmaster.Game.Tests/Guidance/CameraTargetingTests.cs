/*
 * Runs the station headless and checks the camera flights to buildings that come up for sale,
 * along with the world arrow and the edge pointers that go with them. Each test builds a
 * Targeting, which prepares the saved progress and looks up the handler and camera, then steps the
 * host until a named flight has arrived or the handler and camera are both idle. Assertions sit
 * between those waits, so arrival is awaited before the end of a flight. Purchases and extra
 * flights are made from the test between frames.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Player;
using Stationmaster.Game.Tests.Content;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Guidance;

public sealed class CameraTargetingTests
{
    /// <summary>The station after the tutorial with the second cash desk bought: the first scan zone is the first thing for sale.</summary>
    internal sealed class Targeting : IDisposable
    {
        public Targeting(bool tutorialDone = true, bool pointers = true)
        {
            // Progress goes in through the save store and not onto live objects, so the level
            // comes up as it would for a returning player.
            Station = new StationFixture(store: st =>
            {
                if (tutorialDone) st.SetInt(SaveKeys.StartedTutorialCompleteStatus, 1);
                // The key has to match the save format exactly. If the prefix or the number no
                // longer fits, the desk counts as unbought and ScanZone 1 is not the first
                // building for sale.
                st.SetInt("DataValue " + BaseObject.ObjectSaveNamePrefix + 2, 1);
            });
            Pointers = new GameObject(Station.World, "Pointers").AddComponent(new NavPointerProvider());
            if (!pointers) Pointers.GameObject.SetActive(false);
            // Both components are expected under the level root; a level without either leaves
            // null here and the test fails at its first use.
            Handler = Station.Level.GetComponentInChildren<TargetingHandler>()!;
            Camera = Station.Level.GetComponentInChildren<CameraController>()!;
        }

        public StationFixture Station { get; }

        public NavPointerProvider Pointers { get; }

        public TargetingHandler Handler { get; }

        public CameraController Camera { get; }

        /// <summary>
        /// Reads the switch of the pointer type and not an icon, so it gives an answer even when no
        /// marker is off screen.
        /// </summary>
        public bool PointersOn => Pointers.IsTypeEnabled(NavPointerType.Attention);

        public BuildingObject Building(string name) => Station.Building(name);

        public void Buy(string name)
        {
            // Handing over exactly RemainedCost completes the purchase whatever was paid before.
            // It happens outside a host step, so the world has to be entered by hand around the
            // call.
            var zone = Building(name).ActivationZone!;
            using (Station.World.Enter()) zone.GiveResource(zone.RemainedCost);
        }

        /// <summary>Runs until the camera is away over the building's ring; false when it never gets there.</summary>
        public bool RunUntilPresenting(string name) =>
            Station.Host.RunUntil(() => Camera.CurrentTarget == Building(name).ActivationZone!.Transform, 600);

        /// <summary>
        /// Requires handler and camera to be idle in the same frame, so a flight asked for by
        /// somebody else also counts as unfinished. Gives up with false after 1200 frames, 20
        /// seconds at 60 fps.
        /// </summary>
        public bool RunUntilDone() => Station.Host.RunUntil(() => !Handler.InProcess && !Camera.TargetingInProcess, 1200);

        public void Dispose() => Station.Dispose();
    }

    [Fact]
    public void Each_building_that_comes_up_for_sale_is_flown_to_with_the_arrow_that_stays_until_it_is_bought()
    {
        using var t = new Targeting();
        // Stopping half a second short of the delay shows that the station is running with its
        // pointers on before any flight begins.
        t.Station.Host.RunSeconds(TargetingHandler.StartDelay - 0.5f);
        Assert.False(t.Camera.TargetingInProcess);
        Assert.True(t.PointersOn);

        // At start: the first unbought building of the list that stands in the level.
        Assert.True(t.RunUntilPresenting("ScanZone 1"));
        Assert.False(t.PointersOn, "the edge pointers are off while the camera is away");
        Assert.Same(t.Building("ScanZone 1"), t.Handler.ArrowBuilding);
        var zone = t.Building("ScanZone 1").ActivationZone!.Transform.Position;
        Assert.Equal(zone + new Vector3(0f, GuidanceBuilder.ArrowHeight, 0f), t.Handler.ArrowHelper!.Transform.Position);
        Assert.True(t.RunUntilDone());
        Assert.True(t.PointersOn, "the pointers come back once the camera is back");
        Assert.True(t.Handler.ArrowHelper.IsShown, "the arrow stays while the building is for sale");
        using (t.Station.World.Enter()) Assert.Same(t.Building("ScanZone 1").ActivationZone!.Transform, TargetingHandler.GuidanceTarget(t.Station.World));

        // Buying it takes the arrow down and brings up the second scan zone, which is shown in turn.
        t.Buy("ScanZone 1");
        // No frame has run since the purchase, so the arrow and the guidance target must be
        // dropped by the purchase itself and not by a later update.
        Assert.False(t.Handler.ArrowHelper.IsShown);
        Assert.Null(TargetingHandler.GuidanceTarget(t.Station.World));
        Assert.True(t.RunUntilPresenting("ScanZone 2"));
        Assert.Same(t.Building("ScanZone 2"), t.Handler.ArrowBuilding);
        Assert.True(t.Handler.ArrowHelper.IsShown);
        Assert.True(t.RunUntilDone());
        Assert.True(t.PointersOn);

        t.Buy("ScanZone 2");
        Assert.False(t.Handler.ArrowHelper.IsShown);
        Assert.Null(t.Handler.ArrowBuilding);
        // Three seconds leave time for an unwanted flight to start before its absence is checked.
        t.Station.Host.RunSeconds(3f);
        Assert.False(t.Camera.TargetingInProcess, "a bought building is not shown");
    }

    [Fact]
    public void Nothing_is_shown_while_the_tutorial_runs()
    {
        using var t = new Targeting(tutorialDone: false);
        // Twice the start delay is well past the moment at which the first flight would otherwise
        // leave.
        t.Station.Host.RunSeconds(TargetingHandler.StartDelay * 2f);
        Assert.False(t.Camera.TargetingInProcess);
        Assert.Null(t.Handler.ArrowBuilding);
        Assert.Null(TargetingHandler.GuidanceTarget(t.Station.World));
    }

    [Fact]
    public void Flights_asked_for_while_one_is_out_all_land_and_the_pointers_come_back()
    {
        using var t = new Targeting();
        Assert.True(t.RunUntilPresenting("ScanZone 1"));
        // Somebody else flies the camera meanwhile, and another building comes up while the first is shown.
        var other = new GameObject(t.Station.World, "Elsewhere");
        other.Transform.Position = new Vector3(-20f, 0f, 0f);
        int otherEnded = 0;
        // The callback counts endings, so a flight that is dropped (0) or ended twice (2) is told
        // apart from one that lands properly.
        t.Camera.ShowTarget(other.Transform, 1f, null, () => otherEnded++);
        t.Handler.PlayTargetProcess(t.Building("TrainStation"));

        Assert.True(t.RunUntilPresenting("TrainStation"));
        // The foreign flight has already ended when TrainStation is reached: requests wait their
        // turn and do not replace one another.
        Assert.Equal(1, otherEnded);
        Assert.Same(t.Building("TrainStation"), t.Handler.ArrowBuilding);
        Assert.True(t.RunUntilDone());
        // Each flight's request to hide the pointers must have been matched by now; one left over
        // would keep them off for good.
        Assert.True(t.PointersOn);
        Assert.True(t.Handler.ArrowHelper!.IsShown);
    }
}
