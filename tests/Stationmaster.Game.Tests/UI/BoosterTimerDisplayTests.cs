/*
 * Checks the HUD's booster timers: the text format, a row's life from activation to expiry, and
 * the reuse of rows. The booted tests start boosters through BoostersManager, advance the host by
 * set times and compare the display, the published timer count and the list's place in the HUD
 * layout.
 */
using Stationmaster.Engine.Hosting;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Boosters;
using Stationmaster.Game.Content;
using Stationmaster.Game.Tests.Startup;
using Stationmaster.Game.UI;

namespace Stationmaster.Game.Tests.UI;

public class BoosterTimerDisplayTests
{
    private static BoosterData Offer(float seconds) => new() { Type = BoosterType.PassengerSpeed, Duration = seconds };

    /// <summary>
    /// A probe that can't be read gives NaN, which equals no expected count, so it fails the
    /// assertion instead of passing as zero timers.
    /// </summary>
    private static double Probe(BootFixture game) =>
        game.World.GetService<ProbeRegistry>().TryRead(BoosterDisplayProbes.TimersProbe, out var v) ? v : double.NaN;

    /// <summary>
    /// Returns the booster because the display finds a row by that same instance.
    /// </summary>
    private static Booster Start(BootFixture game, float seconds)
    {
        var booster = new PassengerSpeedBooster();
        using (game.World.Enter()) BoostersManager.Instance!.ActivateBooster(booster, Offer(seconds));
        return booster;
    }

    /// <summary>
    /// 125 s is 2 * 60 + 5, so 02 : 05. Negative time reads as zero, and 6000 s, a full 100
    /// minutes, is capped at 99 : 59 to keep two digits.
    /// </summary>
    [Theory]
    [InlineData(125, "02 : 05")]
    [InlineData(90, "01 : 30")]
    [InlineData(30, "00 : 30")]
    [InlineData(0, "00 : 00")]
    [InlineData(-3, "00 : 00")]
    [InlineData(100 * 60, "99 : 59")]
    public void A_row_shows_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, BoosterTimerElement.Format(seconds));

    [Fact]
    public void A_timer_appears_with_its_booster_counts_down_each_second_and_goes_at_its_end()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        var display = game.Get<BoosterTimerDisplay>(StationHud.BoosterTimersName);
        var layout = game.Get<HudLayout>(StationHud.GameWindowName);
        var list = game.Get<RectTransform>(StationHud.BoosterTimersName);
        Assert.Equal(0, Probe(game));
        Assert.Equal(-1, layout.RowOf(list));

        // A 30 s booster reads as half a minute, not as none.
        var booster = Start(game, 30.5f);
        // Fractions are dropped: 30.5 s reads 30, about 29.4 s left reads 29, 1.4 s reads 1 and
        // the last 0.1 s reads 0, while the row is still shown.
        var row = display.RowOf(booster)!;
        Assert.Equal("00 : 30", row.Time!.Value);
        Assert.True(row.GameObject.ActiveInHierarchy);
        game.Host.Step();
        Assert.Equal(1, Probe(game));
        Assert.Equal(0, layout.RowOf(list));

        game.Host.RunSeconds(1.05f);
        Assert.Equal("00 : 29", row.Time.Value);
        game.Host.RunSeconds(28f);
        Assert.Equal("00 : 01", row.Time.Value);
        game.Host.RunSeconds(1.3f); // the last fraction of a second reads as nothing left
        Assert.Equal("00 : 00", row.Time.Value);

        game.Host.RunSeconds(0.5f);
        Assert.False(row.GameObject.ActiveSelf);
        Assert.Null(display.RowOf(booster));
        Assert.Equal(0, Probe(game));
        Assert.Equal(-1, layout.RowOf(list));
        Assert.Equal(0f, list.Rect.Width);
    }

    [Fact]
    public void Boosters_started_and_ended_in_turn_use_as_many_rows_as_ran_at_once()
    {
        using var game = new BootFixture();
        game.BootUntilPlayable();
        var display = game.Get<BoosterTimerDisplay>(StationHud.BoosterTimersName);

        var first = Start(game, 1f);
        var second = Start(game, 3f);
        // The rows must not overlap: the first one's YMax may at most touch the second one's Y.
        Assert.True(display.RowOf(first)!.GetComponent<RectTransform>()!.Rect.YMax <= display.RowOf(second)!.GetComponent<RectTransform>()!.Rect.Y);
        // After 1.5 s the first booster is over and the second has about as long left, so the
        // third runs beside it and two rows show.
        game.Host.RunSeconds(1.5f);
        var third = Start(game, 1f);
        Assert.Equal(2, display.ShownCount);
        game.Host.RunSeconds(3f);
        Start(game, 1f);
        Assert.Equal(1, display.ShownCount);
        // Four boosters ran but at most two at once, so ended rows must have been reused.
        Assert.Equal(2, display.RowCount);
        Assert.Null(display.RowOf(third));
    }
}
