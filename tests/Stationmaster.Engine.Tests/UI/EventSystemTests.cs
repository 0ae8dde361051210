/*
 * Drives the UI event system through a UiFixture, which supplies a world, canvases, elements and
 * simulated input. Pointer tests feed positions and a pressed flag step by step and then compare
 * the order of the events that Recorder components wrote to one shared list. Button tests count
 * OnClick calls and check visual state, both for simulated taps and for clicks made by code. The
 * remaining tests ask whether a pointer or touch is over the UI, and what happens when an element
 * is destroyed while it is held.
 */
using System.Numerics;
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Records the pointer events it gets as "Name.Event".</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
    {
        /// <summary>
        /// TwoTargets gives both recorders the same list, so events of different elements stand in
        /// one sequence and their order can be checked.
        /// </summary>
        public List<string> Log { get; init; } = [];

        public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Name}.Down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Name}.Up");

        public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Name}.Click");

        public void OnPointerExit(PointerEventData eventData) => Log.Add($"{Name}.Exit");
    }

    /// <summary>
    /// Builds A at x 0 to 100 and B at x 200 to 300, with a gap between them. B's child is placed
    /// relative to B and covers x 250 to 300, y 0 to 50. The caller owns the returned fixture and
    /// must dispose it.
    /// </summary>
    private static (UiFixture F, List<string> Log) TwoTargets()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        f.Image("A", canvas.Transform, 0, 0, 100, 100).GameObject.AddComponent(new Recorder { Log = log });
        var b = f.Image("B", canvas.Transform, 200, 0, 100, 100).GameObject;
        b.AddComponent(new Recorder { Log = log });
        // A child image of B: hits on it go to B's handlers, and moving between them is no exit.
        f.Image("BChild", b.Transform, 50, 0, 50, 50);
        return (f, log);
    }

    // Pointer path: press at the first point, move through the others, release at the last.
    [Theory]
    [InlineData("A.Down A.Up A.Click", 50f, 50f, 50f, 50f)]
    [InlineData("A.Down A.Exit A.Up", 50f, 50f, 250f, 50f)] // released over another element: no click
    [InlineData("A.Down A.Exit A.Up", 50f, 50f, 500f, 500f)] // released over nothing
    [InlineData("B.Down B.Up B.Click", 210f, 10f, 260f, 10f)] // down on B, up on B's child: still B
    [InlineData("", 500f, 500f, 50f, 50f)] // down on nothing, up on A: no click
    public void Click_needs_down_and_up_on_the_same_element(string expected, float x0, float y0, float x1, float y1)
    {
        var (f, log) = TwoTargets();
        using (f)
        {
            f.Pointer(x0, y0, true);
            // Moves with the button still held, so a change of element is reported as an exit
            // before the release. The Up event then goes to the element that was pressed, wherever
            // the pointer is, while a click also needs the release to land on it.
            f.Pointer(x1, y1, true);
            f.Pointer(x1, y1, false);
            Assert.Equal(expected, string.Join(' ', log));
        }
    }

    [Fact]
    public void Exit_is_sent_when_the_pointer_leaves_a_handler_while_hovering()
    {
        var (f, log) = TwoTargets();
        using (f)
        {
            // Recorder has no handler for entering, so arriving on A and moving within it leave
            // the list empty.
            f.Pointer(50, 50, false);
            f.Pointer(60, 60, false);
            Assert.Empty(log);
            f.Pointer(250, 10, false); // A -> B
            f.Pointer(260, 10, false); // B -> B's child: same handler
            f.Pointer(900, 600, false); // B -> nothing
            Assert.Equal("A.Exit B.Exit", string.Join(' ', log));
        }
    }

    [Fact]
    public void Buttons_show_pressed_and_disabled_states_and_refuse_clicks_when_not_interactable()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = f.Button("Buy", canvas.Transform, 0, 0, 100, 100);
        int clicks = 0;
        button.OnClick += () => clicks++;

        f.Pointer(50, 50, true);
        Assert.Equal(ButtonVisualState.Pressed, button.VisualState);
        Assert.Equal(button.PressedScale, button.CurrentScale);
        // Leaving the element while holding returns the button to normal at once, and the release
        // that follows outside it does not count as a click.
        f.Pointer(500, 500, true); // dragged off: the press is abandoned
        Assert.Equal(ButtonVisualState.Normal, button.VisualState);
        f.Pointer(500, 500, false);
        Assert.Equal(0, clicks);

        f.Tap(50, 50);
        Assert.Equal(1, clicks);
        Assert.Same(button, button.Image!.Button);

        // The state and tint checks follow without a step in between, so disabling has to take
        // effect immediately.
        button.Interactable = false;
        Assert.Equal(ButtonVisualState.Disabled, button.VisualState);
        Assert.Equal(button.DisabledTint, button.CurrentTint);
        f.Tap(50, 50);
        // A click made by code is refused like the tap before it, and the count stays at the 1
        // from the earlier tap.
        Assert.False(f.Events.Click(button.GameObject));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Programmatic_click_respects_interactable_state()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = new GameObject(f.World, "Panel", canvas.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var button = f.Button("Ok", panel.Transform, 0, 0, 100, 100);
        var label = f.Element("Label", button.Transform, 0, 0, 100, 100);
        label.AddComponent(new Text { Value = "OK" });
        var loose = new GameObject(f.World, "Loose").AddComponent<Button>(); // on no canvas
        int clicks = 0;
        button.OnClick += () => clicks++;
        // Adds 100 so that a click wrongly reaching this button would stand out from the expected
        // total of 2.
        loose.OnClick += () => clicks += 100;

        Assert.True(f.Events.Click("Ok"));
        Assert.True(f.Events.Click(label)); // the label's parent button takes it
        Assert.Equal(2, clicks);

        // The blockers are tried one at a time: group and panel are restored before the next is
        // set, so each refusal has a single cause. The canvas comes last and stays disabled.
        group.Interactable = false;
        Assert.False(f.Events.Click(button.GameObject));
        group.Interactable = true;
        panel.SetActive(false);
        Assert.False(f.Events.Click(button.GameObject));
        panel.SetActive(true);
        canvas.Enabled = false;
        Assert.False(f.Events.Click(button.GameObject));
        Assert.False(f.Events.Click(loose.GameObject));
        // An unknown name gives false instead of an exception.
        Assert.False(f.Events.Click("No Such Thing"));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Pointer_over_UI_for_the_pointer_and_for_each_touch()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        f.Image("Panel", canvas.Transform, 0, 0, 100, 100);
        f.Input.SetPointer(new Vector2(50, 50), false);
        f.Input.SetTouch(1, new Vector2(50, 50), true);
        f.Input.SetTouch(2, new Vector2(400, 400), true);
        // Setting the pointer and touches just records input; this step lets the event system work
        // out what lies under them.
        f.Host.Step();

        Assert.True(f.Events.IsPointerOverUI());
        Assert.True(f.Events.IsPointerOverUI(1));
        Assert.False(f.Events.IsPointerOverUI(2));
        // No touch has the id 7, and asking about it gives false.
        Assert.False(f.Events.IsPointerOverUI(7));

        f.Pointer(400, 400, false);
        Assert.False(f.Events.IsPointerOverUI());
    }

    [Fact]
    public void Handlers_destroyed_mid_press_are_not_called()
    {
        var (f, log) = TwoTargets();
        using (f)
        {
            f.Pointer(50, 50, true);
            GameObject.Destroy(f.World.Find("A"));
            // Lets the destruction take effect while the button is still held, before the release
            // is sent.
            f.Host.Step();
            // Releases where A used to be. The pressed element is gone, so neither Up nor Click
            // may reach its recorder; the list outlives it and would show them.
            f.Pointer(50, 50, false);
            Assert.Equal("A.Down", string.Join(' ', log));
        }
    }
}
