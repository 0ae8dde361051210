/*
 * Boots the real game in a BootFixture, gives UiSystem a window size, steps the host and then
 * measures the rectangles that the HUD and the ad overlay ended up with. The order matters: the
 * size goes in first and the step after it lays the elements out, so a rectangle read before the
 * step would still belong to the old size. The theories run over one shared list of window sizes,
 * and the two facts follow a single layout through a change of shape or of UI scale. Each test
 * boots its own game, so no size or setting carries over.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Content;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI;
using Stationmaster.Game.UI.Settings;

namespace Stationmaster.Game.Tests.UI;

public class HudLayoutTests
{
    /// <summary>
    /// Landscape, square and portrait windows, with extremes such as 3840x200 and 320x2160. The
    /// pair 775x720 and 776x720 differs by a single pixel of width. A size added here runs in each
    /// theory of this class.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 320, 200 }, { 640, 480 }, { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 },
        { 2560, 1080 }, { 3840, 2160 }, { 3840, 200 },
        { 720, 720 }, { 1000, 1000 }, { 775, 720 }, { 776, 720 },
        { 720, 1280 }, { 400, 900 }, { 1080, 1920 }, { 2160, 3840 }, { 320, 2160 },
    };

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with
    /// a.XMax = 100 and b.X = 100, b.X &lt; a.XMax is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// The slack widens the outer rectangle on all four sides, so float rounding of a hundredth of
    /// a pixel does not fail an element that lies flush with the edge.
    /// </summary>
    private static bool Inside(UiRect inner, UiRect outer, float slack = 0.01f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    // With none running the timers take no room; three are more than any window's top row holds beside the rest.
    public static TheoryData<int, int, int> WindowSizesAndTimers()
    {
        var data = new TheoryData<int, int, int>();
        // Each size yields two cases, without timers and with three, so the 19 sizes become 38
        // runs. A row holds its values as objects, hence the casts.
        foreach (var row in WindowSizes)
        {
            data.Add((int)row[0], (int)row[1], 0);
            data.Add((int)row[0], (int)row[1], 3);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowSizesAndTimers))]
    public void Hud_elements_never_overlap_and_stay_inside_the_window(int width, int height, int timers)
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        using (game.World.Enter())
        {
            // The durations are 60, 61 and 62 seconds, far longer than the single step below, so
            // no timer runs out before the layout is measured.
            for (int i = 0; i < timers; i++)
                BoostersManager.Instance!.ActivateBooster(new PassengerSpeedBooster(), new BoosterData { Type = BoosterType.PassengerSpeed, Duration = 60f + i });
        }
        game.World.GetService<UiSystem>().SetScreenSize(width, height);
        game.Host.Step();
        // Proves the timers really are on screen; without this the three-timer cases could pass
        // while measuring a HUD that has none.
        Assert.Equal(timers, game.Get<BoosterTimerDisplay>(StationHud.BoosterTimersName).ShownCount);

        var screen = new UiRect(0f, 0f, width, height);
        var window = game.Get(StationHud.GameWindowName).Transform;
        var elements = new List<(string Name, UiRect Rect)>();
        var inner = new List<RectTransform>();
        // Only direct children of the game window count as elements; what lies deeper is measured
        // against its own element further down.
        for (int i = 0; i < window.ChildCount; i++)
        {
            var child = window.GetChild(i).GameObject;
            var rect = child.GetComponent<RectTransform>()!.Rect;
            // An element of no size (the timers while none runs) draws nothing and covers nothing.
            if (rect.Width <= 0f && rect.Height <= 0f) continue;
            elements.Add((child.Name, rect));
            Assert.True(Inside(rect, screen), $"{child.Name} {rect} leaves the {width}x{height} window");
            // Icons, labels and buttons inside an element stay inside it; hidden ones (free timer rows) are not drawn.
            inner.Clear();
            child.GetComponentsInChildren(inner, includeInactive: false);
            foreach (var part in inner) Assert.True(Inside(part.Rect, rect), $"{child.Name}/{part.GameObject.Name} {part.Rect} sticks out of {rect}");
        }
        // The timers are the fifth element. The exact count catches an element that collapsed to
        // no size, which the loop above would have skipped without a check.
        Assert.Equal(timers > 0 ? 5 : 4, elements.Count);
        // Starting b after a compares each pair once and no element with itself: five elements
        // give ten pairs.
        for (int a = 0; a < elements.Count; a++)
        {
            for (int b = a + 1; b < elements.Count; b++)
                Assert.False(Overlap(elements[a].Rect, elements[b].Rect), $"{elements[a].Name} {elements[a].Rect} overlaps {elements[b].Name} {elements[b].Rect} at {width}x{height}");
        }

        // The balance and the gear always keep the top row; only the rest wraps.
        var layout = game.Get<HudLayout>(StationHud.GameWindowName);
        Assert.Equal(0, layout.RowOf(game.Get<RectTransform>(StationHud.MoneyCounterName)));
        Assert.Equal(0, layout.RowOf(game.Get<RectTransform>(StationHud.SettingsButtonName)));

        // Room for the frame counter: inside the window, on no element, big enough for a few lines.
        var free = game.World.GetService<HudFreeArea>();
        Assert.True(free.HasHud);
        // The smaller side over 720 is the expected UI scale. For 320x200 that is about 0.28, so
        // the free area must measure at least 83 pixels each way; for 2160x3840 it is 3, which
        // asks for 900.
        float scale = Math.Min(width, height) / 720f;
        Assert.True(Inside(free.Area, screen), $"free area {free.Area} leaves the window");
        Assert.True(free.Area.Width >= 300f * scale && free.Area.Height >= 300f * scale, $"free area {free.Area} is too small at {width}x{height}");
        foreach (var (name, rect) in elements) Assert.False(Overlap(free.Area, rect), $"free area {free.Area} covers {name} {rect}");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Hud_text_scales_with_the_smaller_side_and_is_at_least_14_px_at_720p(int width, int height)
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        game.World.GetService<UiSystem>().SetScreenSize(width, height);
        game.Host.Step();

        // The limit follows the smaller side: 1920x1080 gives 1.5 and so at least 21 pixels,
        // 720x1280 gives 1 and so 14.
        float side = Math.Min(width, height) / 720f;
        var texts = new List<Text>();
        // Inactive texts are included, so a label that is hidden at the moment must keep to the
        // minimum size as well.
        game.Get(StationHud.GameWindowName).GetComponentsInChildren(texts, includeInactive: true);
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // The font size is in unscaled units; the height on screen comes from multiplying it
            // by the transform's vertical scale.
            float px = text.FontSize * text.Scale.Y;
            Assert.True(px >= 14f * side - 0.01f, $"{text.GameObject.Name} is {px:F1} px at {width}x{height}");
        }
        var balance = game.Get<Text>(StationHud.MoneyCounterName + "/Balance");
        // The loop sets only a lower bound, which an oversized text would pass. This pins the
        // balance to exactly the expected scale, to two decimals.
        Assert.Equal(balance.FontSize * side, balance.FontSize * balance.Scale.Y, 2);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_full_screen_ad_fits_the_window_with_its_close_button_off_the_card(int width, int height)
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        // The ad has to be loaded before it can be shown, so the host runs until it is, and the
        // assertion fails if the limit of 600 is reached first.
        Assert.True(game.Host.RunUntil(() => MyAdsManager.IsRewardedLoaded, 600));
        // The reward callback does nothing, since only the placement of the overlay is measured
        // here.
        using (game.World.Enter()) MyAdsManager.RewardedShow(_ => { }, "Layout");
        game.World.GetService<UiSystem>().SetScreenSize(width, height);
        game.Host.Step();

        var screen = new UiRect(0f, 0f, width, height);
        string root = PlatformServicesObject.Name + "/AdOverlay/";
        var card = game.Get<RectTransform>(root + "Card").Rect;
        var close = game.Get<RectTransform>(root + AdOverlayView.CloseButtonName).Rect;
        Assert.True(Inside(card, screen), $"the ad card {card} leaves the {width}x{height} window");
        Assert.True(Inside(close, screen), $"the close button {close} leaves the {width}x{height} window");
        Assert.False(Overlap(card, close), $"the close button {close} lies on the card {card}");
    }

    [Fact]
    public void A_narrow_window_wraps_the_clock_under_the_gear_and_a_wide_one_takes_it_back()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        var ui = game.World.GetService<UiSystem>();
        var layout = game.Get<HudLayout>(StationHud.GameWindowName);
        var clock = game.Get<RectTransform>(StationHud.StationClockName);
        var gear = game.Get<RectTransform>(StationHud.SettingsButtonName);
        // Taken before any size is set: the HUD starts out in a single row.
        Assert.Equal(1, layout.RowCount);

        // The smaller side is 720 here and in the wide window below, so the scale stays the same
        // and only the shape makes the clock wrap.
        ui.SetScreenSize(720f, 1280f);
        game.Host.Step();
        Assert.Equal(2, layout.RowCount);
        Assert.Equal(1, layout.RowOf(clock));
        // Y grows downwards, so a top edge at or past the gear's bottom edge means that the clock
        // lies below it.
        Assert.True(clock.Rect.Y >= gear.Rect.YMax);
        Assert.Equal(gear.Rect.X, clock.Rect.X, 2);

        // Going back to a wide window shows that the wrap is worked out afresh and does not stick.
        ui.SetScreenSize(1280f, 720f);
        game.Host.Step();
        Assert.Equal(1, layout.RowCount);
        Assert.Equal(0, layout.RowOf(clock));
        Assert.True(clock.Rect.X >= gear.Rect.XMax);
    }

    [Fact]
    public void A_change_of_the_ui_scale_lays_the_hud_out_again_at_the_new_scale_without_a_resize()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        game.World.GetService<UiSystem>().SetScreenSize(1280f, 720f);
        game.Host.Step();
        // The button at the right edge: its place comes from the canvas's width in reference pixels.
        var add = game.Get<RectTransform>(StationHud.AddMoneyButtonName);
        // Kept as a number because add.Rect is read again after the scale change and then gives
        // the new width.
        float width = add.Rect.Width;
        // At scale 1 the button ends 24 pixels short of the right edge, at 1256.
        Assert.Equal(1280f - 24f, add.Rect.XMax, 2);

        GameSettings.Of(game.World).Set(SettingId.UiScale, 1.5f);
        game.Host.Step();
        Assert.Equal(width * 1.5f, add.Rect.Width, 2);
        // The margin grows with the scale too: 24 * 1.5 = 36, so the right edge moves to 1244.
        // Were the canvas width not recomputed, the button would miss this place.
        Assert.Equal(1280f - 24f * 1.5f, add.Rect.XMax, 2);
    }
}
