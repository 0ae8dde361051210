/*
 * Drives an on-screen joystick with simulated pointer input and checks both its visuals and the
 * movement axes it feeds. Setup builds a canvas with a joystick area stretched over it and a
 * button on top, and the tests then press, drag and release at screen points. Screen y grows
 * downward while the vertical axis grows upward, so the sign flips between them.
 */
using System.Numerics;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.Tests.UI;
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine.Tests.Input;

public class FloatingJoystickTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which is why each test wraps its
    /// body in using (f).
    /// </summary>
    private static (UiFixture F, FloatingJoystick J, Button B) Setup(float width = 1280f, float height = 720f)
    {
        var f = new UiFixture(width, height);
        var canvas = f.Canvas();
        var area = new GameObject(f.World, "Joystick", canvas.Transform);
        area.AddComponent<RectTransform>().SetStretch();
        var j = area.AddComponent(new FloatingJoystick { Radius = 100f, DeadZone = 0.1f });
        // A HUD button drawn above the joystick area, in the top-right corner.
        var b = f.Button("Settings", canvas.Transform, 1180, 0, 100, 100);
        return (f, j, b);
    }

    [Fact]
    public void Hidden_until_pressed_then_appears_at_the_press_point_and_raises_started_once()
    {
        var (f, j, _) = Setup();
        using (f)
        {
            int started = 0;
            j.OnStarted += () => started++;
            f.Pointer(300, 400, false);
            f.Host.RunFrames(3);
            Assert.False(j.Visible);

            f.Pointer(300, 400, true);
            Assert.True(j.Visible);
            Assert.Equal(new Vector2(300, 400), j.BackgroundPosition);
            Assert.Equal(new Vector2(300, 400), j.HandlePosition);
            Assert.Equal(Vector2.Zero, f.Input.Axes);
            // Moving while held must not count as a second start.
            f.Pointer(320, 400, true);
            Assert.Equal(1, started);
        }
    }

    // Pointer offset from the press point (screen pixels, +y down) -> axes (x right, y up).
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)] // dragged up the screen: forward
    [InlineData(0f, 60f, 0f, -0.6f)]
    [InlineData(300f, 0f, 1f, 0f)] // beyond the radius: full deflection, no more
    [InlineData(-300f, -300f, -0.70710677f, 0.70710677f)]
    [InlineData(5f, 5f, 0f, 0f)] // inside the dead zone
    public void Dragging_sets_the_axes_within_radius_and_dead_zone(float dx, float dy, float h, float v)
    {
        var (f, j, _) = Setup();
        using (f)
        {
            f.Pointer(300, 400, true);
            // With radius 100, a drag of 50 gives 0.5, with no rescaling for the dead zone. A drag
            // of (5, 5) is 7.07 long, or 0.07 of the radius, which is under the 0.1 dead zone and
            // gives zero. A drag of (-300, -300) is cut to length 1 along its direction.
            f.Pointer(300 + dx, 400 + dy, true);
            Assert.Equal(h, f.Input.GetAxis("Horizontal"), 4);
            Assert.Equal(v, f.Input.GetAxis("Vertical"), 4);
            // The handle is held to the radius as well; the extra 0.001 allows for rounding.
            Assert.True((j.HandlePosition - j.BackgroundPosition).Length() <= 100.001f);

            f.Pointer(300 + dx, 400 + dy, false);
            Assert.False(j.Visible);
            Assert.Equal(Vector2.Zero, f.Input.Axes);
        }
    }

    [Fact]
    public void Radius_is_in_reference_pixels_and_scales_with_the_screen()
    {
        var (f, j, _) = Setup(2560f, 1440f);
        using (f)
        {
            f.Pointer(600, 800, true);
            // The screen is twice 1280 by 720, so radius 100 becomes 200 screen pixels and a drag
            // of 100 is half of it.
            f.Pointer(700, 800, true);
            Assert.Equal(200f, j.ScreenRadius);
            Assert.Equal(0.5f, f.Input.GetAxis("Horizontal"), 4);
        }
    }

    [Fact]
    public void A_press_on_a_button_clicks_it_and_does_not_start_the_joystick()
    {
        var (f, j, b) = Setup();
        using (f)
        {
            int clicks = 0;
            b.OnClick += () => clicks++;
            f.Pointer(1200, 50, true);
            f.Pointer(1100, 50, true); // dragging off the button does not start it either
            Assert.False(j.Visible);
            Assert.Equal(Vector2.Zero, f.Input.Axes);
            // Released at x = 1100, left of the button, so this press is no click. The single
            // click counted below comes from the tap.
            f.Pointer(1100, 50, false);
            f.Tap(1200, 50);
            Assert.Equal(1, clicks);
            Assert.False(j.Visible);
        }
    }

    [Fact]
    public void Keys_feed_the_axes_while_idle_and_the_joystick_wins_while_held()
    {
        var (f, j, _) = Setup();
        using (f)
        {
            f.Input.SetKey(Key.W, true);
            f.Host.Step();
            Assert.Equal(new Vector2(0f, 1f), f.Input.Axes);

            f.Pointer(300, 400, true);
            f.Pointer(350, 400, true);
            // The joystick replaces the keys and is not added to them: W is still down, yet the
            // vertical axis reads 0.
            Assert.Equal(new Vector2(0.5f, 0f), f.Input.Axes);

            f.Pointer(350, 400, false);
            Assert.Equal(new Vector2(0f, 1f), f.Input.Axes);

            // Hiding the joystick mid-drag lets go of the axes.
            f.Input.SetKey(Key.W, false);
            f.Pointer(300, 400, true);
            f.Pointer(400, 400, true);
            j.GameObject.SetActive(false);
            Assert.Equal(Vector2.Zero, f.Input.Axes);
            Assert.False(j.Visible);
        }
    }
}
