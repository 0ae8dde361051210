/*
 * Checks the popups that rise over a point in the world, such as "+120" over an earner, and the
 * pool they come from. PopupManager.Show takes an idle popup or creates more, and places it on the
 * screen over the world point. The popup then fades in, rises, fades out and returns to the pool
 * as the host steps. It counts as active until the fade-out is over, although its InProcessing
 * flag drops earlier, when the rise ends.
 */
using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Tests.Guidance;
using static Stationmaster.Game.Core.Enumerators;

namespace Stationmaster.Game.Tests.Feedback;

[Collection(AllocationCollection.Name)]
public class PopupTests
{
    /// <summary>
    /// Rise time in seconds and rise height in world units, given to the template so that the tests
    /// can work out where a popup should be.
    /// </summary>
    private const float Duration = 1f;
    private const float Height = 2f;

    /// <summary>
    /// Attaches a manager to the overlay with count popups made in advance. With data left null,
    /// money still gets its "coin" icon.
    /// </summary>
    private static PopupManager AddManager(GuidanceFixture f, int count = 10, ResourcesData? data = null)
    {
        var go = new GameObject(f.World, "PopupManager", f.Overlay.Transform);
        go.AddComponent<RectTransform>().SetStretch();
        return go.AddComponent(new PopupManager
        {
            Count = count,
            Data = data,
            PopupInfoTemplate = PopupInfo.CreateTemplate(Duration, Height),
        });
    }

    /// <summary>
    /// Projects a world point to the screen and drops the depth, for comparison with a popup's
    /// rect.
    /// </summary>
    private static Vector2 ScreenOf(GuidanceFixture f, Vector3 world)
    {
        var s = f.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void Money_popup_reads_plus_the_amount_rises_over_the_earner_then_fades_back_into_the_pool()
    {
        using var f = new GuidanceFixture();
        var manager = AddManager(f);
        var at = new Vector3(2f, 1f, 3f);

        var popup = manager.Show(120, ResourceType.Money, at)!;
        Assert.Equal("+120", popup.Text);
        Assert.Equal(PopupType.Horizontal, popup.Type);
        var shown = popup.HorizontalPopupVariant;
        Assert.Equal("+120", shown.InfoText!.Value);
        Assert.Equal("coin", shown.IconImage!.Sprite);
        Assert.True(shown.IconImage.GameObject.ActiveSelf);
        Assert.True(shown.Container!.ActiveSelf);
        Assert.False(popup.VerticalPopupVariant.Container!.ActiveSelf);
        Assert.Single(manager.ActivePopups);
        Assert.Equal(9, manager.IdleCount);
        var rect = popup.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(ScreenOf(f, at), rect.Rect.Center) < 0.5f, "placed over the earner at once");

        f.Host.RunSeconds(PopupInfo.FadeInDuration + 0.01f);
        Assert.Equal(1f, popup.CanvasGroup!.Alpha);

        // Together with the wait above this makes exactly half of Duration, so the popup should
        // have risen half of Height: from y = 1 to about 2.
        f.Host.RunSeconds(Duration / 2f - PopupInfo.FadeInDuration - 0.01f);
        Assert.InRange(popup.WorldPosition.Y, at.Y + Height / 2f - 0.05f, at.Y + Height / 2f + 0.05f);
        Assert.True(popup.InProcessing);
        Assert.True(Vector2.Distance(ScreenOf(f, popup.WorldPosition), rect.Rect.Center) < 0.5f, "follows its world point");

        // The camera moves: the popup stays over its world point.
        f.Camera.Transform.Position += new Vector3(3f, 0f, 0f);
        // One step must be enough for the popup to catch up with the moved camera.
        f.Host.Step();
        Assert.True(Vector2.Distance(ScreenOf(f, popup.WorldPosition), rect.Rect.Center) < 0.5f);

        Assert.True(f.Host.RunUntil(() => !popup.InProcessing, 60));
        Assert.Equal(at.Y + Height, popup.WorldPosition.Y, 3);
        // The rise is over but the fade-out is not, so the popup is half transparent and still
        // counts as active.
        f.Host.RunSeconds(PopupInfo.FadeOutDuration / 2f);
        Assert.InRange(popup.CanvasGroup.Alpha, 0.1f, 0.9f);
        Assert.Single(manager.ActivePopups);
        f.Host.RunSeconds(PopupInfo.FadeOutDuration / 2f + 0.02f);
        Assert.Equal(0f, popup.CanvasGroup.Alpha);
        Assert.Empty(manager.ActivePopups);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(10, manager.IdleCount);
    }

    [Fact]
    public void Twenty_popups_at_once_grow_the_pool_by_ten_which_are_reused_afterwards()
    {
        using var f = new GuidanceFixture();
        var manager = AddManager(f, count: 10);
        Assert.Equal(10, manager.CreatedCount);

        // A set, so a popup handed out twice while still in use would make the count fall short of
        // 20.
        var first = new HashSet<PopupInfo>();
        for (int i = 0; i < 20; i++) first.Add(manager.Show(5, ResourceType.Money, new Vector3(i, 0f, 0f))!);
        Assert.Equal(20, first.Count);
        Assert.Equal(20, manager.CreatedCount);
        Assert.Equal(0, manager.IdleCount);

        // Long enough for all twenty to rise, fade out and go back to the pool.
        f.Host.RunSeconds(Duration + PopupInfo.FadeOutDuration + 0.1f);
        Assert.Equal(20, manager.IdleCount);

        for (int i = 0; i < 20; i++) Assert.Contains(manager.Show(7, ResourceType.Money, Vector3.Zero)!, first);
        Assert.Equal(20, manager.CreatedCount);
    }

    [Fact]
    public void A_resource_without_an_icon_shows_no_popup()
    {
        using var f = new GuidanceFixture();
        // Empty resource data leaves money without an icon. Show then returns null before taking
        // anything from the pool, so all ten stay idle.
        var manager = AddManager(f, data: new ResourcesData([]));
        Assert.Null(manager.Show(50, ResourceType.Money, Vector3.Zero));
        // The cast selects the overload for carried objects, which also answers null with null.
        Assert.Null(manager.Show(50, (PortableObjectData?)null, Vector3.Zero));
        Assert.Empty(manager.ActivePopups);
        Assert.Equal(10, manager.IdleCount);
    }

    [Fact]
    public void Free_text_takes_the_requested_layout_and_hides_the_icon_without_a_sprite()
    {
        using var f = new GuidanceFixture();
        // With a pool of one, the next Show has to return this same popup once it is idle.
        var manager = AddManager(f, count: 1);
        var popup = manager.Show("Full", Vector3.Zero, PopupType.Vertical, null);
        var vertical = popup.VerticalPopupVariant;
        Assert.True(vertical.Container!.ActiveSelf);
        Assert.False(popup.HorizontalPopupVariant.Container!.ActiveSelf);
        Assert.Equal("Full", vertical.InfoText!.Value);
        Assert.False(vertical.IconImage!.GameObject.ActiveSelf);

        // Reused for a money popup, the same object switches layout and gets its icon back.
        f.Host.RunSeconds(Duration + PopupInfo.FadeOutDuration + 0.1f);
        Assert.Same(popup, manager.Show(3, ResourceType.Money, Vector3.Zero));
        Assert.True(popup.HorizontalPopupVariant.Container.ActiveSelf);
        Assert.False(vertical.Container.ActiveSelf);
        Assert.True(popup.HorizontalPopupVariant.IconImage!.GameObject.ActiveSelf);
        // The reused popup starts again from zero alpha and fades in like a fresh one.
        Assert.Equal(0f, popup.CanvasGroup!.Alpha);
    }

    [Fact]
    public void Popups_rising_and_recycled_allocate_nothing()
    {
        using var f = new GuidanceFixture();
        var manager = AddManager(f, count: 4);
        void Frame(int i)
        {
            // A new earning every 10 frames from the same few amounts, as service points pay.
            if (i % 10 == 0) manager.Show(10 + i % 3 * 5, ResourceType.Money, new Vector3(i % 7, 0f, 2f));
            f.Host.Step();
        }
        // Twenty popups as a warm-up, so that pool growth and the texts for 10, 15 and 20 are done
        // before measuring starts.
        for (int i = 0; i < 200; i++) Frame(i);
        Allocations.AssertNone(() =>
        {
            for (int i = 200; i < 400; i++) Frame(i);
        });
        // Proves that popups were really on screen during the measured frames; the last one was
        // shown at frame 390.
        Assert.NotEmpty(manager.ActivePopups);
    }
}
