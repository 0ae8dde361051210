/*
 * Covers two presentation helpers: the material mover that scrolls a texture offset, and the test
 * for the pointer being over UI. Both run in a headless host whose frames are stepped by hand, so
 * offsets can be worked out from the frame time and input takes effect on the next step.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Core;

public class PresentationHelpersTests
{
    [Fact]
    public void Material_mover_scrolls_its_own_offset_with_game_time_and_wraps()
    {
        using var host = GameHost.Create(seed: 1, frameTime: 0.1f);
        var belt = new GameObject("Belt");
        var renderer = belt.AddComponent<MeshRenderer>();
        var mover = belt.AddComponent(new MaterialMover { MoveVector = new Vector2(0.5f, -0.25f) });
        var other = new GameObject("Belt 2").AddComponent(new MaterialMover { MoveVector = new Vector2(1f, 0f) });
        Assert.Same(renderer, mover.Renderer);
        // A mover without a MeshRenderer has a null Renderer and must still run without faults.
        Assert.Null(other.Renderer);

        host.RunFrames(4);
        // Four frames of 0.1 s make 0.4 s, so X is 0.4 * 0.5 = 0.2 and Y is 0.4 * -0.25 = -0.1.
        Assert.Equal(0.2f, mover.TextureOffset.X, 3);
        Assert.Equal(0.9f, mover.TextureOffset.Y, 3); // -0.1 wrapped

        // Scrolling follows scaled time, so a scale of zero freezes the offset while frames go on.
        host.World.Time.TimeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(0.2f, mover.TextureOffset.X, 3);

        host.World.Time.TimeScale = 1f;
        host.RunFrames(30);
        Assert.InRange(mover.TextureOffset.X, 0f, 1f);
        Assert.InRange(other.TextureOffset.X, 0f, 1f);
        // Another 3 s add 1.5 to 0.2, and 1.7 wraps to 0.7. The paused frames added nothing.
        Assert.Equal(0.7f, mover.TextureOffset.X, 3);
    }

    [Fact]
    public void Pointer_over_ui_is_true_over_an_element_and_for_a_finger_that_just_went_down_on_one()
    {
        using var host = GameHost.Create(seed: 1);
        var world = host.World;
        world.GetService<UiSystem>().SetScreenSize(1280f, 720f);
        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var button = new GameObject(world, "Button", canvas.Transform);
        button.AddComponent<RectTransform>().SetAnchored(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 100f), Vector2.Zero);
        button.AddComponent<Image>();
        var input = world.GetService<InputState>();

        // (150, 150) lies within the button's rectangle and (900, 600) is clear of it.
        input.SetPointer(new Vector2(150f, 150f), false);
        host.Step();
        Assert.True(Helper.IsPointerOverUI());

        input.SetPointer(new Vector2(900f, 600f), false);
        host.Step();
        Assert.False(Helper.IsPointerOverUI());

        // The pointer stays at (900, 600), off the button, so only the touch can make the answer
        // true here.
        input.SetTouch(3, new Vector2(150f, 150f), true);
        host.Step();
        Assert.True(Helper.IsPointerOverUI());
        host.Step(); // the same finger, no longer just down
        Assert.False(Helper.IsPointerOverUI());
    }
}
