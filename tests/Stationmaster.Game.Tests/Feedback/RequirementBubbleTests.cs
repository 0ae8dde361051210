/*
 * Checks the picture bubble over a passenger that shows what the passenger needs, and the separate
 * booster hint shown through a window. Bubble.Set picks a sprite by requirement, fades it in and
 * starts a routine that hides it after an interval counted from the call. IsShown drops as soon as
 * hiding begins, while the renderer's alpha still needs the fade time to reach zero. For that
 * reason the tests check the flag and the alpha at different moments.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Presentation;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Tests.Guidance;
using Stationmaster.Game.UI;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Tests.Feedback;

public class RequirementBubbleTests
{
    /// <summary>
    /// Fade time and hide interval in seconds; the waits below are built from these two.
    /// </summary>
    private const float Fade = 0.2f;
    private const float Interval = 2f;

    /// <summary>
    /// Hangs the bubble under a passenger object, so that switching the passenger off takes the
    /// bubble with it. Null data leaves the bubble with the stock pictures.
    /// </summary>
    private static Bubble AddBubble(GuidanceFixture f, BubbleData? data = null)
    {
        var passenger = new GameObject(f.World, "Passenger");
        var go = new GameObject(f.World, "Bubble", passenger.Transform);
        go.AddComponent<SpriteRenderer>();
        return go.AddComponent(new Bubble { Data = data, FadeDuration = Fade, HideInterval = Interval });
    }

    [Theory]
    [InlineData(BubbleRequirementType.CashDesk, SpriteNames.CashDesk)]
    [InlineData(BubbleRequirementType.ScanArea, SpriteNames.Scanner)]
    [InlineData(BubbleRequirementType.Baggage, SpriteNames.Suitcase)]
    [InlineData(BubbleRequirementType.Coffee, SpriteNames.Coffee)]
    [InlineData(BubbleRequirementType.Train, SpriteNames.Train)]
    public void Each_requirement_shows_its_own_picture_fades_in_stays_and_fades_out(BubbleRequirementType type, string sprite)
    {
        using var f = new GuidanceFixture();
        var bubble = AddBubble(f);
        var renderer = bubble.GetComponent<SpriteRenderer>()!;
        Assert.Equal(0f, renderer.Alpha);

        bubble.Set(type);
        Assert.Equal(sprite, renderer.Sprite);
        Assert.True(bubble.IsShown);
        f.Host.RunSeconds(Fade + 0.02f);
        Assert.Equal(1f, renderer.Alpha);

        // Reaches 0.22 + 1.7 = 1.92 s after Set, just inside the 2 s interval.
        f.Host.RunSeconds(Interval - Fade - 0.1f);
        Assert.True(bubble.IsShown);
        Assert.Equal(1f, renderer.Alpha);
        // Reaches 2.27 s. The interval ends at 2 s and the fade at 2.2 s, so the fade-in counts as
        // part of the interval and the fade-out comes on top.
        f.Host.RunSeconds(0.1f + Fade + 0.05f);
        Assert.False(bubble.IsShown);
        Assert.Equal(0f, renderer.Alpha);
    }

    [Fact]
    public void The_stock_pictures_cover_every_kind_with_five_different_icons()
    {
        var data = BubbleData.CreateDefault();
        Assert.True(data.CoversAllKinds);
        var sprites = new HashSet<string>();
        // Collecting the sprites in a set makes two kinds with the same picture show up as a count
        // below five.
        foreach (var type in Enum.GetValues<BubbleRequirementType>()) sprites.Add(data.GetBubbleVariantByType(type)!.Sprite);
        Assert.Equal(5, sprites.Count);

        // Two entries for one kind: the first one wins. Kinds without an entry give null, and the
        // data then doesn't count as covering all kinds.
        var partial = new BubbleData([new BubbleVariant(BubbleRequirementType.Coffee, "a"), new BubbleVariant(BubbleRequirementType.Coffee, "b")]);
        Assert.Equal("a", partial.GetBubbleVariantByType(BubbleRequirementType.Coffee)!.Sprite);
        Assert.Null(partial.GetBubbleVariantByType(BubbleRequirementType.Train));
        Assert.False(partial.CoversAllKinds);
    }

    [Fact]
    public void A_second_set_changes_the_picture_but_the_first_one_still_times_the_hide()
    {
        using var f = new GuidanceFixture();
        var bubble = AddBubble(f);
        var renderer = bubble.GetComponent<SpriteRenderer>()!;
        bubble.Set(BubbleRequirementType.CashDesk);
        f.Host.RunSeconds(1f);
        bubble.Set(BubbleRequirementType.Train);
        Assert.Equal(SpriteNames.Train, renderer.Sprite);

        // 2.05 s after the first Set but only 1.05 s after the second, whose own interval would
        // have run until 3 s.
        f.Host.RunSeconds(Interval - 1f + 0.05f);
        Assert.False(bubble.IsShown);
        f.Host.RunSeconds(Fade + 0.05f);
        Assert.Equal(0f, renderer.Alpha);
        // The second routine was stopped by the first one's hide: nothing shows the bubble again.
        f.Host.RunSeconds(Interval);
        Assert.Equal(0f, renderer.Alpha);
        Assert.Equal(0, bubble.RunningRoutineCount);
    }

    [Fact]
    public void Hide_fades_out_at_once_and_is_harmless_when_hidden()
    {
        using var f = new GuidanceFixture();
        var bubble = AddBubble(f);
        var renderer = bubble.GetComponent<SpriteRenderer>()!;
        // Hiding a bubble that was never shown must not disturb its zero alpha.
        bubble.Hide();
        f.Host.RunSeconds(Fade);
        Assert.Equal(0f, renderer.Alpha);

        bubble.Set(BubbleRequirementType.Coffee);
        f.Host.RunSeconds(Fade + 0.02f);
        bubble.Hide();
        Assert.False(bubble.IsShown);
        // Hide also stops the waiting routine, so no later timer acts on a bubble that has been
        // hidden by hand.
        Assert.Equal(0, bubble.RunningRoutineCount);
        f.Host.RunSeconds(Fade / 2f);
        Assert.InRange(renderer.Alpha, 0.01f, 0.99f);
        f.Host.RunSeconds(Fade / 2f + 0.02f);
        Assert.Equal(0f, renderer.Alpha);
    }

    [Fact]
    public void A_passenger_put_back_in_its_pool_while_asking_comes_back_without_the_bubble()
    {
        using var f = new GuidanceFixture();
        var bubble = AddBubble(f);
        var renderer = bubble.GetComponent<SpriteRenderer>()!;
        var passenger = bubble.Transform.Parent!.GameObject;
        bubble.Set(BubbleRequirementType.Baggage);
        f.Host.RunSeconds(Fade + 0.02f);

        // Off and on with no step between, as in a quick reuse from the pool. Alpha must be zero
        // at once, because a fade could not run on an inactive object.
        passenger.SetActive(false);
        passenger.SetActive(true);
        Assert.False(bubble.IsShown);
        Assert.Equal(0f, renderer.Alpha);
        // Waits out the old interval to show that no timer from before the switch is still alive.
        f.Host.RunSeconds(Interval + Fade);
        Assert.Equal(0f, renderer.Alpha);

        // Asked while in the pool, nothing shows; asked again once out, it works as before.
        passenger.SetActive(false);
        bubble.Set(BubbleRequirementType.Coffee);
        passenger.SetActive(true);
        Assert.False(bubble.IsShown);
        bubble.Set(BubbleRequirementType.Coffee);
        f.Host.RunSeconds(Fade + 0.02f);
        Assert.Equal(1f, renderer.Alpha);
        // Set on an inactive bubble has to return before it tries to start its routine; otherwise
        // the engine would log this message.
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Message.Contains("Routine not started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hide_interval_changed_after_creation_is_the_one_used()
    {
        using var f = new GuidanceFixture();
        var bubble = AddBubble(f);
        // Changed after the bubble was attached, so the interval must be read when it is used and
        // not stored at creation.
        bubble.HideInterval = 0.5f;
        bubble.Set(BubbleRequirementType.ScanArea);
        f.Host.RunSeconds(0.55f);
        Assert.False(bubble.IsShown);
    }

    [Fact]
    public void A_kind_without_a_picture_shows_nothing()
    {
        using var f = new GuidanceFixture();
        // The data knows coffee alone, so asking for a train finds no picture and the bubble stays
        // hidden.
        var bubble = AddBubble(f, new BubbleData([new BubbleVariant(BubbleRequirementType.Coffee, SpriteNames.Coffee)]));
        bubble.Set(BubbleRequirementType.Train);
        Assert.False(bubble.IsShown);
        Assert.Equal(0f, bubble.GetComponent<SpriteRenderer>()!.Alpha);
    }

    [Fact]
    public void Booster_bubble_starts_hidden_and_shows_and_hides_through_its_window()
    {
        using var f = new GuidanceFixture();
        var go = new GameObject(f.World, "BoosterBubble");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        var canvas = go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
        // Starts fully visible on purpose, so that the zero alpha further down must come from the
        // hint hiding its window.
        var group = go.AddComponent(new CanvasGroup { Alpha = 1f });
        var window = go.AddComponent(new CanvasBasedWindow { FadeInDuration = 0.2f, FadeOutDuration = 0.2f });
        // Attached last because it works through the canvas and the window on the same object. It
        // also gives the canvas its camera, which is not set here.
        var hint = go.AddComponent<BoosterBubble>();

        Assert.Same(f.Camera, canvas.WorldCamera);
        Assert.False(hint.IsShown);
        Assert.False(window.IsShown);
        // Slightly longer than the 0.2 s fade-out, after which the canvas is disabled as well as
        // transparent.
        f.Host.RunSeconds(0.25f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(canvas.Enabled);

        hint.Show();
        Assert.True(hint.IsShown);
        // The canvas is enabled at the start of the fade-in, since nothing would be drawn during
        // the fade otherwise.
        Assert.True(canvas.Enabled);
        f.Host.RunSeconds(0.25f);
        Assert.Equal(1f, group.Alpha);

        hint.Hide();
        Assert.False(hint.IsShown);
        f.Host.RunSeconds(0.25f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(canvas.Enabled);
    }
}
