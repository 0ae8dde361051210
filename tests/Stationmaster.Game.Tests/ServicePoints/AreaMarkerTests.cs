/*
 * Compares how two kinds of marker react to units in a trigger: PlacementTriggerScaler grows its
 * object while anybody is inside, whereas InteractionAreaVisualizator shrinks its visual at the
 * first exit. Each test builds bare trigger areas with Area, attaches a marker, moves operators in
 * or out through the fixture and runs the host before reading LocalScale. The scales are exact
 * because they are read only after the scaling has ended.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Physics;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.ServicePoints;

public class AreaMarkerTests
{
    /// <summary>
    /// The box is raised by half its height, so it spans y from 0 to 2 and one unit to each side in
    /// x and z. A unit at ground level and 0.3 off centre is therefore inside.
    /// </summary>
    private static Trigger Area(ServicePointFixture f, string name)
    {
        var go = new GameObject(f.World, name);
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f), Center = new Vector3(0f, 1f, 0f) });
        return go.AddComponent(new Trigger { CheckLayer = LayerMask.Bit(Constants.LayersIds.CHARACTER_ID) });
    }

    [Fact]
    public void A_placement_marker_stays_large_until_the_last_unit_leaves_while_an_area_badge_shrinks_at_the_first_exit()
    {
        using var f = new ServicePointFixture();
        var scalerTrigger = Area(f, "Placement");
        var marker = new GameObject(f.World, "Marker", scalerTrigger.Transform);
        marker.Transform.LocalScale = new Vector3(2f);
        marker.AddComponent(new PlacementTriggerScaler { Trigger = scalerTrigger, Data = new PlacementTriggerScalerData { ScaleMultiplier = 1.5f, Duration = 0.1f } });

        var badgeTrigger = Area(f, "Interaction");
        // This area spans x from 5 to 7 and the placement area from -1 to 1, so no unit stands in
        // both.
        badgeTrigger.Transform.Position = new Vector3(6f, 0f, 0f);
        var canvas = new GameObject(f.World, "Canvas", badgeTrigger.Transform).AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        var visual = new GameObject(f.World, "Visual", canvas.Transform).Transform;
        new GameObject(f.World, "Badge").AddComponent(new InteractionAreaVisualizator { Trigger = badgeTrigger, Canvas = canvas, Visual = visual, ScaleMultiplier = 2f, ScalingDuration = 0.1f });

        var a = f.MakeOperator("A");
        var b = f.MakeOperator("B");
        foreach (var unit in new[] { a, b })
        {
            f.Move(unit, Vector3.Zero);
            f.Move(unit, new Vector3(0f, 0f, 0.3f)); // still inside
        }
        var c = f.MakeOperator("C");
        var d = f.MakeOperator("D");
        f.Move(c, new Vector3(6f, 0f, 0f));
        f.Move(d, new Vector3(6f, 0f, 0.3f));
        // Three times the 0.1 s scaling time, so both scales have settled: 2 × 1.5 = 3 for the
        // marker and 1 × 2 for the badge.
        f.Host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(3f), marker.Transform.LocalScale);
        Assert.Equal(new Vector3(2f), visual.LocalScale);

        f.Move(a, ServicePointFixture.Away);
        f.Move(c, ServicePointFixture.Away);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(3f), marker.Transform.LocalScale); // B is still on it
        Assert.Equal(Vector3.One, visual.LocalScale); // D is still on it, but an exit is an exit

        f.Move(b, ServicePointFixture.Away);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(2f), marker.Transform.LocalScale);
    }

    /// <summary>
    /// Canvas is left unset, while the operator stands in the area for half a second. The visual
    /// must keep its scale of one.
    /// </summary>
    [Fact]
    public void An_area_badge_without_its_canvas_does_nothing()
    {
        using var f = new ServicePointFixture();
        var trigger = Area(f, "Interaction");
        var visual = new GameObject(f.World, "Visual").Transform;
        new GameObject(f.World, "Badge").AddComponent(new InteractionAreaVisualizator { Trigger = trigger, Visual = visual, ScaleMultiplier = 2f });
        f.Move(f.MakeOperator(), Vector3.Zero);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, visual.LocalScale);
    }
}
