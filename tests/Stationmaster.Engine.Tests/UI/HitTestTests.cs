/*
 * Checks which UI element a screen point resolves to and what a tap there triggers, by building
 * small trees with UiFixture and raycasting through its EventSystem. The scene table and
 * DrawOrderCases are joined by string keys: the theory looks a scene up, builds it on a fresh
 * fixture and probes one fixed point. Two further tests cover how CanvasGroup settings reach
 * descendants, with and without a tap, and the last one projects world points through the main
 * camera to probe a world-space canvas.
 */
using System.Numerics;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine.Tests.UI;

public class HitTestTests
{
    // A button "Top" under a canvas group, over a button "Below"; a tap in the middle of both.
    [Theory]
    [InlineData(1f, true, true, "Top", "Top")]
    [InlineData(1f, false, true, "Top", null)] // not interactable still catches the pointer; nothing clicks
    [InlineData(1f, true, false, "Below", "Below")] // not blocking: click-through
    [InlineData(0f, true, true, "Top", "Top")] // invisible but blocking still blocks
    [InlineData(0f, false, false, "Below", "Below")] // a hidden window
    public void Canvas_groups_gate_hits_and_clicks(float alpha, bool interactable, bool blocks, string expectedHit, string? expectedClick)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var below = f.Button("Below", canvas.Transform, 0, 0, 400, 400);
        var panel = new GameObject(f.World, "Panel", canvas.Transform);
        // The group sits on the parent, so its alpha and flags must reach Top by inheritance.
        // Below is outside the group and stays clickable in every row.
        panel.AddComponent(new CanvasGroup { Alpha = alpha, Interactable = interactable, BlocksRaycasts = blocks });
        var top = f.Button("Top", panel.Transform, 100, 100, 200, 200);
        // Stays null when no click fires, as the second row expects: Top takes the hit, yet
        // neither handler runs.
        string? clicked = null;
        below.OnClick += () => clicked = "Below";
        top.OnClick += () => clicked = "Top";
        // A plain handler beside the button: a non-interactable group must keep every event from it.
        var downs = new DownCounter();
        top.GameObject.AddComponent(downs);

        Assert.Equal(expectedHit, f.Events.Raycast(new Vector2(200, 200))?.Name);
        f.Tap(200, 200);
        Assert.Equal(expectedClick, clicked);
        // A tap holds one press, so the count is 1 when Top could receive it and 0 when the press
        // was withheld or went to Below.
        Assert.Equal(expectedClick == "Top" ? 1 : 0, downs.Count);
        // Holds in every row, because when the group lets the pointer through, Below still covers
        // (200, 200).
        Assert.True(f.Events.IsPointerOverUI());
        // The disabled look follows Interactable alone: in the last row Top is not even hit, yet
        // it must still read Disabled.
        Assert.Equal(!interactable, top.VisualState == ButtonVisualState.Disabled);
    }

    private sealed class DownCounter : Component, IPointerDownHandler
    {
        public int Count { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Count++;
    }

    /// <summary>
    /// Builders keyed by scene name, each laid out around the probe at (75, 75). A key must match
    /// its DrawOrderCases entry exactly: a name missing here makes the lookup throw, and a scene
    /// missing there is not run.
    /// </summary>
    private static Dictionary<string, Action<UiFixture>> Scenes() => new()
    {
        ["later sibling on top"] = f =>
        {
            var c = f.Canvas();
            f.Image("A", c.Transform, 0, 0, 100, 100);
            // A spans 0 to 100 and B 50 to 150 on both axes, so the probe lies in both and only
            // their order decides.
            f.Image("B", c.Transform, 50, 50, 100, 100);
        },
        ["child over parent"] = f =>
        {
            var c = f.Canvas();
            var p = f.Image("Parent", c.Transform, 0, 0, 200, 200);
            f.Image("Child", p.Transform, 50, 50, 50, 50);
            // Last in the tree but spanning only 300 to 310, so it must not win merely by being
            // later.
            f.Image("Aside", c.Transform, 300, 300, 10, 10);
        },
        ["higher sort order wins over later canvas"] = f =>
        {
            var high = f.Canvas("High", sortOrder: 5);
            // Created after High, so creation order alone would put it on top; sort order 5
            // against 0 has to override that.
            var low = f.Canvas("Low", sortOrder: 0);
            f.Image("OnHigh", high.Transform, 0, 0, 100, 100);
            f.Image("OnLow", low.Transform, 0, 0, 100, 100);
        },
        ["same sort order: later canvas on top"] = f =>
        {
            var a = f.Canvas("First");
            var b = f.Canvas("Second");
            f.Image("OnFirst", a.Transform, 0, 0, 100, 100);
            f.Image("OnSecond", b.Transform, 0, 0, 100, 100);
        },
        ["inactive ignored"] = f =>
        {
            var c = f.Canvas();
            f.Image("Under", c.Transform, 0, 0, 100, 100);
            var holder = new GameObject(f.World, "Holder", c.Transform);
            f.Image("Hidden", holder.Transform, 0, 0, 100, 100);
            // Hidden is not switched off itself; deactivating its parent must be enough to take it
            // out of the hit test.
            holder.SetActive(false);
        },
        ["disabled graphic ignored"] = f =>
        {
            var c = f.Canvas();
            f.Image("Under", c.Transform, 0, 0, 100, 100);
            f.Image("Off", c.Transform, 0, 0, 100, 100).Enabled = false;
        },
        ["raycast target off ignored"] = f =>
        {
            var c = f.Canvas();
            f.Image("Under", c.Transform, 0, 0, 100, 100);
            f.Image("Deco", c.Transform, 0, 0, 100, 100).RaycastTarget = false;
            // RaycastTarget is left unset here, so expecting Under also pins that a Text lets the
            // pointer through by default.
            f.Element("Label", c.Transform, 0, 0, 100, 100).AddComponent(new Text { Value = "x" });
        },
        ["switched-off canvas ignored"] = f =>
        {
            var on = f.Canvas("On");
            var off = f.Canvas("Off", sortOrder: 10);
            f.Image("Under", on.Transform, 0, 0, 100, 100);
            f.Image("OnOff", off.Transform, 0, 0, 100, 100);
            off.Enabled = false;
        },
        ["overlay over world-space canvas"] = f =>
        {
            WorldCanvas(f, "World");
            var c = f.Canvas();
            f.Image("Overlay", c.Transform, 0, 0, 100, 100);
        },
        ["nothing there"] = f =>
        {
            var c = f.Canvas();
            f.Image("Far", c.Transform, 500, 500, 10, 10);
        },
    };

    public static TheoryData<string, string?> DrawOrderCases => new()
    {
        { "later sibling on top", "B" },
        { "child over parent", "Child" },
        { "higher sort order wins over later canvas", "OnHigh" },
        { "same sort order: later canvas on top", "OnSecond" },
        { "inactive ignored", "Under" },
        { "disabled graphic ignored", "Under" },
        { "raycast target off ignored", "Under" },
        { "switched-off canvas ignored", "Under" },
        { "overlay over world-space canvas", "Overlay" },
        { "nothing there", null },
    };

    [Theory]
    [MemberData(nameof(DrawOrderCases))]
    public void Topmost_element_under_the_pointer_wins(string scene, string? expected)
    {
        using var f = new UiFixture();
        Scenes()[scene](f);
        Assert.Equal(expected, f.Events.Raycast(new Vector2(75, 75))?.Name);
    }

    [Fact]
    public void Nested_groups_multiply_alpha_and_and_their_flags()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        canvas.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var outer = new GameObject(f.World, "Outer", canvas.Transform);
        outer.AddComponent(new CanvasGroup { Alpha = 0.5f, Interactable = false });
        var inner = new GameObject(f.World, "Inner", outer.Transform);
        inner.AddComponent(new CanvasGroup { Alpha = 0.4f, Interactable = true, BlocksRaycasts = false });
        var a = f.Image("A", inner.Transform, 0, 0, 10, 10);
        var b = f.Image("B", outer.Transform, 0, 0, 10, 10);
        var off = new GameObject(f.World, "OffGroup", canvas.Transform);
        off.AddComponent(new CanvasGroup { Alpha = 0f }).Enabled = false;
        var c = f.Image("C", off.Transform, 0, 0, 10, 10);
        // Runs the layout pass directly, with no frame step, before the effective values and the
        // draw list are read.
        f.Ui.UpdateLayout();

        // Alpha multiplies down the chain: 0.5 * 0.5 * 0.4 = 0.1 for A, while B sits outside Inner
        // and gets 0.5 * 0.5 = 0.25.
        Assert.Equal(0.1f, a.EffectiveAlpha, 5);
        Assert.False(a.EffectiveInteractable); // an inner group cannot re-enable what an outer one disabled
        Assert.False(a.EffectiveBlocksRaycasts);
        Assert.Equal(0.25f, b.EffectiveAlpha, 5);
        // Inner's BlocksRaycasts = false binds only its own subtree, and B is Inner's sibling.
        Assert.True(b.EffectiveBlocksRaycasts);
        Assert.Equal(0.5f, c.EffectiveAlpha, 5); // a disabled group does nothing
        // Draw order is hierarchy order, depth first.
        Assert.Equal(new Graphic[] { a, b, c }, canvas.Graphics);
    }

    private static Canvas WorldCanvas(UiFixture f, string name)
    {
        // The tag is what lets the test fetch this camera again through Camera.Main.
        var cam = new GameObject(f.World, "Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var go = new GameObject(f.World, name);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        var canvas = go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 100f });
        // Whole canvas, and a patch on its upper right quarter (world x 0..1, y 0..0.5).
        f.Image("Back", go.Transform, 0, 0, 200, 100);
        // 200x100 pixels at 100 per unit make a 2x1 canvas centred on (0, 0, 10). Pixel y runs
        // down while world y runs up, so pixel (100, 0) is world (0, 0.5).
        f.Image("UpperRight", go.Transform, 100, 0, 100, 50);
        return canvas;
    }

    [Fact]
    public void World_space_canvases_are_hit_through_the_camera()
    {
        using var f = new UiFixture();
        WorldCanvas(f, "World");
        var cam = Camera.Main(f.World)!;
        // Gives the screen point of a spot on the canvas plane, z = 10, so the cases below can be
        // written in world units.
        Vector2 At(float x, float y) => cam.WorldToScreen(new Vector3(x, y, 10f));

        Assert.Equal("UpperRight", f.Events.Raycast(At(0.5f, 0.25f))?.Name);
        Assert.Equal("Back", f.Events.Raycast(At(0.5f, -0.25f))?.Name);
        Assert.Equal("Back", f.Events.Raycast(At(-0.5f, 0.25f))?.Name);
        // The canvas ends at world x = 1, so 1.5 is past its right edge.
        Assert.Null(f.Events.Raycast(At(1.5f, 0f)));

        // Turned away behind the camera: not hit.
        cam.Transform.Rotation = MathUtil.Euler(new Vector3(0f, 180f, 0f));
        // The centre of the 1280x720 screen, so the probe runs along the camera's axis, which now
        // points away from the canvas.
        Assert.Null(f.Events.Raycast(new Vector2(640, 360)));
    }
}
