/*
 * Checks the bubble that floats over a service point: its fade and scale, the screen pointer tied
 * to it and the list of elements inside it. AddBubble builds the small object tree the bubble
 * works on, and each test then drives Show, Hide or Switch and steps the host to let time pass.
 * Forced switches are checked without a step, unforced ones after part or all of the fade time.
 * The bubble and its pointer live on separate objects, which the component itself insists on.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Tests.Guidance;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.Feedback;

public class AttentionBubbleTests
{
    private const float Fade = 0.4f;

    /// <summary>
    /// BubbleElement goes on last, when the Icon and Label children already exist. No reference is
    /// assigned here, yet the tests read the element's Image and Text, so it has to find them among
    /// its children.
    /// </summary>
    private static Template ElementTemplate() => new("Element", world =>
    {
        var go = new GameObject(world, "Element");
        go.AddComponent<RectTransform>();
        new GameObject(world, "Icon", go.Transform).AddComponent<Image>();
        new GameObject(world, "Label", go.Transform).AddComponent<Text>();
        go.AddComponent<BubbleElement>();
        return go;
    });

    /// <summary>
    /// Puts the canvas group and the pointer on two children of the point. The bubble is attached
    /// last, as a ready-filled instance, so its references are set before it joins the object.
    /// </summary>
    private static (AttentionBubble Bubble, CanvasGroup Group, NavPointer Pointer) AddBubble(GuidanceFixture f, Vector3 at)
    {
        var point = new GameObject(f.World, "CashDesk 1");
        point.Transform.Position = at;
        var bubbleGo = new GameObject(f.World, "Bubble", point.Transform);
        bubbleGo.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var elements = new GameObject(f.World, "Elements", bubbleGo.Transform);
        elements.AddComponent<RectTransform>();
        var group = bubbleGo.AddComponent<CanvasGroup>();
        var pointerGo = new GameObject(f.World, "Pointer", point.Transform);
        var pointer = pointerGo.AddComponent(new NavPointer { Type = NavPointerType.Attention, Icon = SpriteNames.CashDesk });
        var bubble = point.AddComponent(new AttentionBubble
        {
            BubbleCanvasGroup = group,
            BubbleElementParent = elements.Transform,
            BubbleElementTemplate = ElementTemplate(),
            NavPointer = pointer,
            FadeDuration = Fade,
        });
        return (bubble, group, pointer);
    }

    [Fact]
    public void Forced_switches_set_alpha_scale_and_pointer_at_once()
    {
        using var f = new GuidanceFixture();
        var (bubble, group, pointer) = AddBubble(f, Vector3.Zero);

        bubble.Hide(force: true);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Vector3.Zero, group.Transform.LocalScale);
        Assert.False(pointer.Active);
        Assert.False(pointer.GameObject.ActiveSelf);
        Assert.False(bubble.IsShown);

        bubble.Show(force: true);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, group.Transform.LocalScale);
        Assert.True(pointer.Active);
        Assert.True(pointer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Unforced_switches_fade_and_scale_over_the_fade_time_and_a_reversal_starts_where_it_is()
    {
        using var f = new GuidanceFixture();
        var (bubble, group, _) = AddBubble(f, Vector3.Zero);
        bubble.Hide(force: true);

        bubble.Switch(true, force: false);
        // Half of the 0.4 s fade. The wide range below proves that the fade is under way without
        // fixing its curve.
        f.Host.RunSeconds(Fade / 2f);
        float alpha = group.Alpha, scale = group.Transform.LocalScale.X;
        Assert.InRange(alpha, 0.05f, 0.95f);
        Assert.InRange(scale, 0.05f, 0.95f);

        bubble.Switch(false, force: false);
        f.Host.Step();
        // One step after the reversal alpha may only be equal or lower. A fade-out that started
        // from 1 would show up here as a jump upwards.
        Assert.True(group.Alpha <= alpha + 1e-4f, "no jump back to full before fading out");
        // The extra 0.05 s covers the rounding of the fade time to whole steps.
        f.Host.RunSeconds(Fade + 0.05f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0f, group.Transform.LocalScale.X);

        bubble.Show(force: false);
        f.Host.RunSeconds(Fade + 0.05f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, group.Transform.LocalScale.X);
    }

    [Fact]
    public void A_bubble_has_a_screen_pointer_only_while_shown()
    {
        using var f = new GuidanceFixture();
        var provider = f.AddProvider();
        // The point is placed off screen so that the pointer has a reason to be drawn once the
        // bubble is shown.
        var (bubble, _, pointer) = AddBubble(f, new Vector3(80f, 0f, 0f)); // far off to the right
        f.Host.RunFrames(60);
        Assert.False(bubble.IsShown); // never shown: no pointer at all
        Assert.Null(provider.GetPointer(pointer));
        Assert.Equal(0, provider.PointerCount);

        bubble.Show(force: false);
        f.Host.RunFrames(30);
        Assert.True(provider.GetPointer(pointer)!.IsShown);

        bubble.Hide(force: false);
        // A single step is enough: the pointer leaves the provider at once, while the bubble
        // itself still has most of its 0.4 s fade to go.
        f.Host.Step();
        Assert.Null(provider.GetPointer(pointer));

        // Showing again must register the pointer anew, so removal is not final.
        bubble.Show(force: false);
        f.Host.RunFrames(30);
        Assert.True(provider.GetPointer(pointer)!.IsShown);
    }

    [Fact]
    public void A_pointer_on_the_bubble_object_itself_is_refused()
    {
        using var f = new GuidanceFixture();
        var go = new GameObject(f.World, "Desk");
        var pointer = go.AddComponent<NavPointer>();
        // Hiding the bubble switches the pointer's object off. If both shared one object the
        // bubble would switch itself off too, so attaching it throws.
        Assert.Throws<InvalidOperationException>(() => go.AddComponent(new AttentionBubble { NavPointer = pointer }));
    }

    [Fact]
    public void Elements_are_collected_from_the_parent_and_added_from_the_template_with_icon_and_text()
    {
        using var f = new GuidanceFixture();
        var parent = new GameObject(f.World, "Elements");
        parent.AddComponent<RectTransform>();
        // This element must be in place before the bubble is attached, because the bubble collects
        // the parent's existing elements at that point.
        var existing = f.World.Instantiate(ElementTemplate(), parent.Transform).GetComponent<BubbleElement>()!;
        var bubble = new GameObject(f.World, "Desk").AddComponent(new AttentionBubble
        {
            BubbleElementParent = parent.Transform,
            BubbleElementTemplate = ElementTemplate(),
        });
        Assert.Equal([existing], bubble.Bubbles);

        var added = bubble.AddElement(SpriteNames.Worker, "Hire");
        Assert.Equal(2, bubble.Bubbles.Count);
        // A new element joins the same parent as the collected ones, so both kinds are laid out
        // together.
        Assert.Same(parent.Transform, added.Transform.Parent);
        Assert.Equal(SpriteNames.Worker, added.Image!.Sprite);
        Assert.Equal("Hire", added.Text!.Value);

        added.SetImage("");
        Assert.Null(added.Image.Sprite);
        // With neither parent nor template set there is nothing to build from, so AddElement
        // throws rather than returning null.
        Assert.Throws<InvalidOperationException>(() => new GameObject(f.World, "Bare").AddComponent<AttentionBubble>().AddElement(null));
    }
}
